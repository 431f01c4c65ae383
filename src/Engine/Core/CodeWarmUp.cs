using System.Reflection;
using System.Runtime.CompilerServices;

namespace ServiceStation.Engine.Core;

/// <summary>
/// Compiles code before it first runs: every method of an assembly and of the libraries it uses from the
/// application's folder (not the shared framework, which ships precompiled) is handed to the JIT on a
/// background thread, so that the first load of a big scene does not compile thousands of methods on the
/// frame thread. Nothing of the game runs on that thread: preparing a method compiles it and runs no static
/// constructor, so no state is touched. Once per process: later calls return the first call's task. On
/// this kind of machine the game's assemblies take about 0.5 s of one core.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Lock Gate = new();
    private static Task<int>? _prepared;

    /// <summary>True once every method has been handed to the JIT (false before <see cref="Start"/>).</summary>
    public static bool IsDone => _prepared?.IsCompleted == true;

    /// <summary>
    /// Starts preparing <paramref name="root"/> and the libraries it references from the application's
    /// folder, on a background thread of low priority; the task ends with the count of methods prepared.
    /// </summary>
    public static Task<int> Start(Assembly root)
    {
        lock (Gate)
        {
            if (_prepared != null)
            {
                return _prepared;
            }

            var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() => done.SetResult(PrepareAllOrNone(root)))
            {
                IsBackground = true,
                Name = "Code warm-up",
                Priority = ThreadPriority.BelowNormal,
            };
            _prepared = done.Task;
            thread.Start();
            return _prepared;
        }
    }

    /// <summary>The count prepared; 0 when listing the assemblies failed, for the warm-up never takes the game down.</summary>
    private static int PrepareAllOrNone(Assembly root)
    {
        try
        {
            return PrepareAll(root);
        }
        catch (Exception)
        {
            return 0;
        }
    }

    private static int PrepareAll(Assembly root)
    {
        int prepared = 0;
        foreach (Assembly assembly in OwnAssemblies(root))
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }

            foreach (Type type in types)
            {
                try
                {
                    prepared += Prepare(type);
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or NotSupportedException)
                {
                    // A type whose members cannot be listed now fails (or not) where it is used, not here.
                }
            }
        }

        return prepared;
    }

    /// <summary>The root and every assembly it references, directly or not, that is not part of the shared framework.</summary>
    private static List<Assembly> OwnAssemblies(Assembly root)
    {
        string framework = Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "";
        var found = new List<Assembly> { root };
        var seen = new HashSet<string>(StringComparer.Ordinal) { root.FullName ?? "" };
        for (int i = 0; i < found.Count; i++)
        {
            foreach (AssemblyName name in found[i].GetReferencedAssemblies())
            {
                if (!seen.Add(name.FullName))
                {
                    continue;
                }

                try
                {
                    Assembly referenced = Assembly.Load(name);
                    if (Path.GetDirectoryName(referenced.Location) != framework)
                    {
                        found.Add(referenced);
                    }
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A library that cannot be found now will fail where it is used, not here.
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Prepares the methods and constructors of a type. Generic types and methods are prepared in their
    /// shared form, the one code that serves every instantiation over classes, where a class or interface
    /// meets the constraints (see <see cref="Shared"/>); instantiations over structs compile where used.
    /// </summary>
    private static int Prepare(Type type)
    {
        Type? closed = type.IsGenericTypeDefinition ? Shared(type, type.GetGenericArguments()) : type;
        if (closed == null || closed.ContainsGenericParameters)
        {
            return 0;
        }

        int prepared = 0;
        foreach (MethodBase method in closed.GetMethods(Declared).Concat<MethodBase>(closed.GetConstructors(Declared)))
        {
            if (method.IsAbstract
                || (method.MethodImplementationFlags & MethodImplAttributes.CodeTypeMask) != MethodImplAttributes.IL
                || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
                || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
            {
                continue;
            }

            try
            {
                if (method is MethodInfo { IsGenericMethodDefinition: true } generic)
                {
                    if (Shared(generic) is MethodInfo shared)
                    {
                        // The instantiation lists the type's arguments, then the method's.
                        RuntimeHelpers.PrepareMethod(shared.MethodHandle, [.. closed.GetGenericArguments().Concat(shared.GetGenericArguments()).Select(t => t.TypeHandle)]);
                        prepared++;
                    }

                    continue;
                }

                RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. closed.GetGenericArguments().Select(t => t.TypeHandle)]);
                prepared++;
            }
            catch (Exception)
            {
                // A method the JIT refuses now, for whatever reason, is compiled (or refused) where it is
                // first called, on the frame thread, as without the warm-up: the warm-up never takes the
                // game down.
            }
        }

        return prepared;
    }

    /// <summary>The type over classes that meet its parameters' constraints, or null when some parameter has none such.</summary>
    private static Type? Shared(Type definition, Type[] parameters)
    {
        Type[]? arguments = SharedArguments(parameters);
        try
        {
            return arguments == null ? null : definition.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static MethodInfo? Shared(MethodInfo definition)
    {
        Type[]? arguments = SharedArguments(definition.GetGenericArguments());
        try
        {
            return arguments == null ? null : definition.MakeGenericMethod(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// For each generic parameter a class it accepts: object when it asks for nothing but a class (or a
    /// constructor), else its one class or interface constraint itself; null when a parameter must be a
    /// struct or has several constraints.
    /// </summary>
    private static Type[]? SharedArguments(Type[] parameters)
    {
        var arguments = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            GenericParameterAttributes flags = parameters[i].GenericParameterAttributes;
            if ((flags & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }

            Type[] constraints = parameters[i].GetGenericParameterConstraints();
            if (constraints.Length > 1 || (constraints.Length == 1 && (constraints[0].ContainsGenericParameters || constraints[0].IsValueType)))
            {
                return null;
            }

            arguments[i] = constraints.Length == 1 ? constraints[0] : typeof(object);
        }

        return arguments;
    }
}
