namespace ServiceStation.Engine.Rendering;

/// <summary>
/// Everything the backend draws, kept up to date by the components themselves: a renderer, camera, light
/// or emitter is listed from its OnEnable to its OnDisable (which also runs before destroy), in the order
/// they started running. The backend reads these lists each frame instead of searching the scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private int _nextSeed = 1;
    private int _emitterSlots;
    private int _rendererSlots;

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleEmitter> ParticleEmitters => _emitters;

    /// <summary>The running camera of highest depth; of equal depths, the one that started running first.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (best == null || _cameras[i].Depth > best.Depth)
                {
                    best = _cameras[i];
                }
            }

            return best;
        }
    }

    /// <summary>The first running directional light.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
            {
                if (_lights[i].Type == LightType.Directional)
                {
                    return _lights[i];
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the running cameras in drawing order: full-window cameras first,
    /// then partial viewports, each group by ascending depth (equal depths in the order they started).
    /// </summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera c = _cameras[i];
            int at = into.Count;
            while (at > 0 && DrawsAfter(into[at - 1], c))
            {
                at--;
            }

            into.Insert(at, c);
        }

        static bool DrawsAfter(Camera a, Camera b)
        {
            bool aFull = a.Viewport.IsFull;
            bool bFull = b.Viewport.IsFull;
            return aFull != bFull ? bFull : a.Depth > b.Depth;
        }
    }

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    /// <summary>
    /// Makes room in the renderer list for one more renderer while it is being built, so that switching it
    /// on mid-level (the list only holds running ones) does not grow the list then.
    /// </summary>
    internal void ReserveRendererSlot() => _renderers.EnsureCapacity(++_rendererSlots);

    /// <summary>Gives back the room of a destroyed renderer (the list keeps its size; later renderers reuse it).</summary>
    internal void ReleaseRendererSlot() => _rendererSlots = Math.Max(0, _rendererSlots - 1);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(ParticleEmitter e) => _emitters.Add(e);

    /// <summary>
    /// Makes room in the emitter list for one more emitter while it is being built, so that switching it on
    /// mid-level (the list only holds running ones) does not grow the list then.
    /// </summary>
    internal void ReserveEmitterSlot() => _emitters.EnsureCapacity(++_emitterSlots);

    /// <summary>Gives back the room of a destroyed emitter (the list keeps its size; later emitters reuse it).</summary>
    internal void ReleaseEmitterSlot() => _emitterSlots = Math.Max(0, _emitterSlots - 1);

    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    /// <summary>Seeds for emitters' random streams, so runs repeat without drawing on the game's randoms.</summary>
    internal int NextSeed() => _nextSeed++;
}
