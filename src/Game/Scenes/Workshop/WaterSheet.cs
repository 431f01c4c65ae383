using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Makes a sheet of water fall: scrolls its renderer's streaked texture downwards while the sheet is shown,
/// on scaled time, so a paused game holds the water as it holds the drops.
/// </summary>
public sealed class WaterSheet : Behaviour
{
    private Material? _material;

    /// <summary>Texture lengths the streaks fall per second of game time.</summary>
    public float Speed { get; set; } = 1.4f;

    protected override void Start()
    {
        _material = GetComponent<MeshRenderer>()?.Material;
    }

    protected override void Update()
    {
        if (_material == null)
        {
            return;
        }

        Vector2 offset = _material.TextureOffset;
        offset.Y = (offset.Y + (Speed * Time.DeltaTime)) % 1f;
        _material.TextureOffset = offset;
    }
}
