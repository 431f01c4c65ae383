using System.Reflection;
using System.Runtime.CompilerServices;

namespace ServiceStation.Game.Tests.State;

/// <summary>The one reset of the game's statics reaches every static the game can change.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameStaticsTests : IDisposable
{
    /// <summary>Every static field of the game that is neither constant nor read-only, compiler-made caches aside.</summary>
    private static List<FieldInfo> MutableStatics() =>
        [.. typeof(GameBoot).Assembly.GetTypes()
            .Where(t => !t.Name.Contains('<', StringComparison.Ordinal) && t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<CompilerGeneratedAttribute>() == null)];

    /// <summary>A value of the field's type other than <paramref name="current"/>.</summary>
    private static object? Other(Type type, object? current) => type switch
    {
        _ when type == typeof(bool) => !(bool)current!,
        _ when type == typeof(int) => (int)current! + 7,
        _ when type == typeof(float) => (float)current! + 7f,
        _ when type.IsEnum => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(current)),
        _ when !type.IsValueType => current == null ? RuntimeHelpers.GetUninitializedObject(type) : null,
        _ => throw new NotSupportedException($"no other value of {type.Name} to try"),
    };

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Every_static_the_game_can_change_is_put_back_by_the_one_reset()
    {
        List<FieldInfo> statics = MutableStatics();
        GameStatics.Reset();
        var atStart = statics.ToDictionary(f => f, f => f.GetValue(null));
        foreach (FieldInfo f in statics)
        {
            f.SetValue(null, Other(f.FieldType, atStart[f]));
        }

        GameStatics.Reset();

        Assert.Contains(statics, f => f.Name == "level_num");
        Assert.All(statics, f => Assert.True(Equals(atStart[f], f.GetValue(null)), $"{f.DeclaringType!.Name}.{f.Name} is not reset by GameStatics.Reset"));
    }
}
