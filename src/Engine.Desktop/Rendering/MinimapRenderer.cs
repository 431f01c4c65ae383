using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.UI;
using static Raylib_cs.Raylib;
using EColor = ServiceStation.Engine.Maths.Color;
using MapShape = ServiceStation.Engine.Kits.Minimap.MinimapShape;
using RlColor = Raylib_cs.Color;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Draws each minimap of the HUD. Before the HUD pass, the world seen from the map's camera is rendered
/// into a render texture of the view's pixel size, every <see cref="Minimap.RefreshInterval"/> frames and
/// at the map's lower detail; in the HUD pass that picture fills the view's rect (a disc or a square), then
/// the visible markers go on top as coloured discs with their symbol (those off the map on the rim),
/// and the target's arrow in the middle. Markers are placed from the same pose as the picture they sit on.
/// </summary>
internal sealed class MinimapRenderer : IDisposable
{
    /// <summary>Largest side of a map picture, pixels: bigger maps are drawn stretched.</summary>
    private const int MaxPictureSize = 512;

    /// <summary>Segments of the disc a round map is drawn as.</summary>
    private const int DiscSegments = 64;

    /// <summary>Frames a picture outlives its view before its texture is released.</summary>
    private const int IdleFrames = 120;

    private readonly SceneRenderer _scene;
    private readonly UiTextureCache _textures;
    private readonly Dictionary<MinimapView, Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<MinimapView> _stale = [];
    private readonly List<MinimapMarker> _markers = [];
    private readonly Dictionary<MarkerIcon, Rendering.Texture2D> _symbols = [];
    private SpriteFactory? _sprites;
    private Rendering.Texture2D? _disc;
    private Rendering.Texture2D? _arrow;
    private long _frame;

    public MinimapRenderer(SceneRenderer scene, UiTextureCache textures)
    {
        _scene = scene;
        _textures = textures;
    }

    /// <summary>Renders the pictures due this frame for the minimap views among <paramref name="items"/>.</summary>
    public void Prepare(Runtime runtime, List<UiDrawItem> items)
    {
        _frame++;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not MinimapView view || view.Map is not { } map || map.Target == null)
            {
                continue;
            }

            Vector2 size = items[i].Size;
            float scale = MathF.Min(1f, MaxPictureSize / MathF.Max(size.X, size.Y));
            int w = Math.Max(8, (int)MathF.Round(size.X * scale));
            int h = Math.Max(8, (int)MathF.Round(size.Y * scale));
            if (!_pictures.TryGetValue(view, out Picture? picture))
            {
                picture = new Picture();
                _pictures[view] = picture;
            }

            picture.LastUsed = _frame;
            if (picture.Target.Id == 0 || picture.Target.Texture.Width != w || picture.Target.Texture.Height != h)
            {
                picture.Release();
                picture.Target = LoadRenderTexture(w, h);
                SetTextureFilter(picture.Target.Texture, TextureFilter.Bilinear);
                picture.RenderedFrame = -1_000_000;
            }

            if (_frame - picture.RenderedFrame >= map.RefreshInterval)
            {
                Render(runtime, map, picture, w, h);
            }
        }

        foreach (var (view, picture) in _pictures)
        {
            if (_frame - picture.LastUsed > IdleFrames)
            {
                _stale.Add(view);
            }
        }

        foreach (MinimapView view in _stale)
        {
            _pictures[view].Release();
            _pictures.Remove(view);
        }

        _stale.Clear();
    }

    private void Render(Runtime runtime, Minimap map, Picture picture, int w, int h)
    {
        MinimapPose pose = map.CurrentPose;
        picture.RenderedFrame = _frame;
        picture.Pose = pose;
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(picture.Target);
        ClearBackground(ToRaylib(map.BackgroundColor));
        _scene.DrawOverview(runtime.Rendering, map.ViewMatrixFor(pose), map.ProjectionMatrix((float)w / h), map.ViewPositionFor(pose), map.MinFeatureSize, w, h);
        EndTextureMode();
    }

    /// <summary>Draws a view in its item's pixel frame (origin its top-left corner, Y down).</summary>
    public void Draw(Runtime runtime, in UiDrawItem item, MinimapView view)
    {
        Minimap? map = view.Map;
        if (map == null || map.Target == null || !_pictures.TryGetValue(view, out Picture? picture) || picture.Target.Id == 0)
        {
            return;
        }

        Vector2 size = item.Size;
        Vector2 centre = size * 0.5f;
        float radius = MathF.Min(size.X, size.Y) * 0.5f;
        RlColor tint = ToRaylib(item.Color);
        Texture2D texture = picture.Target.Texture;
        if (map.Shape == MapShape.Circle)
        {
            Disc(texture, centre, radius, size, tint);
        }
        else
        {
            // Render textures are stored bottom up.
            DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, size.X, size.Y), Vector2.Zero, 0f, tint);
        }

        // Markers and the arrow are placed from the pose the picture was taken from, so they keep to their
        // spot on it between two pictures.
        MinimapPose pose = picture.Pose;
        UseSprites(runtime.Ui.Sprites);
        float icon = MathF.Max(16f, radius * 0.2f);
        map.GetVisibleMarkers(_markers);
        for (int i = 0; i < _markers.Count; i++)
        {
            MinimapMarker marker = _markers[i];
            if (!map.TryPlace(marker, pose, out Vector2 at, out bool pinned))
            {
                continue;
            }

            // One off the map rides the rim a little smaller and fainter: where it sits shows the way to it.
            var p = new Vector2(centre.X + (at.X * radius), centre.Y - (at.Y * radius));
            DrawMarker(marker, p, pinned ? icon * 0.8f : icon, pinned ? item.Alpha * 0.85f : item.Alpha);
        }

        _markers.Clear();
        Vector2 self = map.ToMap(map.Target.Position, pose);
        var arrowAt = new Vector2(centre.X + (self.X * radius), centre.Y - (self.Y * radius));
        float angle = map.ArrowAngleOn(pose);
        Rendering.Texture2D arrow = _arrow!;
        Sprite(arrow, arrowAt + new Vector2(0f, 2f), icon * 1.1f, angle, new RlColor(0, 0, 0, (int)(90 * item.Alpha)));
        Sprite(arrow, arrowAt, icon, angle, WithAlpha(new EColor(1f, 1f, 1f), item.Alpha));
    }

    /// <summary>The map's sprites, looked up once per sprite factory (making their keys costs a string each).</summary>
    private void UseSprites(SpriteFactory sprites)
    {
        if (ReferenceEquals(sprites, _sprites))
        {
            return;
        }

        _sprites = sprites;
        _symbols.Clear();
        foreach (MarkerIcon icon in Enum.GetValues<MarkerIcon>())
        {
            _symbols[icon] = MinimapIcons.Symbol(sprites, icon);
        }

        _disc = MinimapIcons.Disc(sprites);
        _arrow = MinimapIcons.Arrow(sprites);
    }

    private void DrawMarker(MinimapMarker marker, Vector2 at, float size, float alpha)
    {
        Rendering.Texture2D disc = _disc!;
        Sprite(disc, at + new Vector2(0f, 2f), size + 4f, 0f, new RlColor(0, 0, 0, (int)(80 * alpha)));
        Sprite(disc, at, size + 4f, 0f, WithAlpha(new EColor(1f, 1f, 1f), alpha));
        Sprite(disc, at, size, 0f, WithAlpha(marker.Color, alpha));
        Sprite(_symbols[marker.Icon], at, size * 0.86f, 0f, WithAlpha(new EColor(1f, 1f, 1f), alpha));
    }

    /// <summary>A sprite centred at <paramref name="at"/>, <paramref name="size"/> pixels square, turned clockwise.</summary>
    private void Sprite(Rendering.Texture2D sprite, Vector2 at, float size, float degrees, RlColor color)
    {
        Texture2D texture = _textures.Get(sprite, size);
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(at.X, at.Y, size, size), new Vector2(size * 0.5f), degrees, color);
    }

    /// <summary>The picture cut to a disc: a fan of triangles, each corner reading the texel under it.</summary>
    private static void Disc(Texture2D texture, Vector2 centre, float radius, Vector2 size, RlColor tint)
    {
        // A change of mode starts a new batch entry with the default texture: bind the picture after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < DiscSegments; i++)
        {
            float a0 = MathF.Tau * i / DiscSegments;
            float a1 = MathF.Tau * (i + 1) / DiscSegments;
            Vector2 p0 = centre + (new Vector2(MathF.Sin(a0), -MathF.Cos(a0)) * radius);
            Vector2 p1 = centre + (new Vector2(MathF.Sin(a1), -MathF.Cos(a1)) * radius);

            // Clockwise on a Y-down screen is what raylib takes as its front; emit the corners so.
            Vertex(centre, size);
            Vertex(p1, size);
            Vertex(p0, size);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Vertex(Vector2 p, Vector2 size)
        {
            Rlgl.TexCoord2f(p.X / size.X, 1f - (p.Y / size.Y));
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private static RlColor ToRaylib(EColor c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static RlColor WithAlpha(EColor c, float alpha) => ToRaylib(c.WithAlpha(c.A * alpha));

    public void Dispose()
    {
        foreach (Picture picture in _pictures.Values)
        {
            picture.Release();
        }

        _pictures.Clear();
    }

    /// <summary>One view's render texture and the pose its picture was taken from.</summary>
    private sealed class Picture
    {
        public RenderTexture2D Target;
        public long RenderedFrame = -1_000_000;
        public long LastUsed;
        public MinimapPose Pose;

        public void Release()
        {
            if (Target.Id != 0)
            {
                UnloadRenderTexture(Target);
                Target = default;
            }
        }
    }
}
