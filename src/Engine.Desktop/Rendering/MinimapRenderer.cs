using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using static Raylib_cs.Raylib;
using EColor = ServiceStation.Engine.Maths.Color;
using MapShape = ServiceStation.Engine.Kits.Minimap.MinimapShape;
using RlColor = Raylib_cs.Color;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Draws each minimap of the HUD. Before the HUD pass, the world seen from the map's camera is rendered
/// into a render texture at the view's pixel size with a margin round it, every
/// <see cref="Minimap.RefreshInterval"/> frames and at the map's lower detail; in the HUD pass that picture
/// is laid under the view's rect (a disc or a square) moved and turned from the pose it was taken from to
/// the map's pose now, so the map follows the target smoothly between two pictures. Then the visible
/// markers go on top as coloured discs with their symbol (those off the map on the rim), and the target's
/// arrow in the middle. A picture is taken early when the target has moved so far that the view would
/// leave its margin (or, on a square map, has turned).
/// </summary>
internal sealed class MinimapRenderer : IDisposable
{
    /// <summary>Largest side of a map picture, pixels: bigger maps are drawn stretched.</summary>
    private const int MaxPictureSize = 512;

    /// <summary>Segments of the disc a round map is drawn as.</summary>
    private const int DiscSegments = 64;

    /// <summary>Frames a picture outlives its view before its texture is released.</summary>
    private const int IdleFrames = 120;

    /// <summary>
    /// Share of the view's shorter side added round the picture on every side: the room the target may
    /// move (in view radii, twice this) before a picture has to be taken early.
    /// </summary>
    private const float MarginShare = 0.1f;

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
            int viewW = Math.Max(8, (int)MathF.Round(size.X * scale));
            int viewH = Math.Max(8, (int)MathF.Round(size.Y * scale));
            int margin = Math.Max(2, (int)MathF.Ceiling(Math.Min(viewW, viewH) * MarginShare));
            int w = viewW + (2 * margin);
            int h = viewH + (2 * margin);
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

            // Picture pixels per view radius: the view's shorter side spans two radii.
            picture.PixelsPerRadius = Math.Min(viewW, viewH) * 0.5f;
            if (_frame - picture.RenderedFrame >= map.RefreshInterval || !Covers(map, picture, viewW, viewH, margin))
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

    /// <summary>Whether the picture still holds the whole view at the map's pose now (and the same view radius).</summary>
    private static bool Covers(Minimap map, Picture picture, int viewW, int viewH, int margin)
    {
        if (MathF.Abs(map.ViewRadius - picture.ViewRadius) > 1e-4f * picture.ViewRadius || picture.Target.Id == 0)
        {
            return false;
        }

        MinimapPose now = map.CurrentPose;
        bool turned = MathF.Abs(Mathx.DeltaAngle(now.Heading, picture.Pose.Heading)) > 0.01f;
        if (turned && map.Shape != MapShape.Circle)
        {
            return false;
        }

        // A disc stays inside its picture under any turn: only the shift counts, against the margin.
        Vector2 shift = map.ToMap(now.Center, picture.Pose);
        float room = margin / picture.PixelsPerRadius;
        return MathF.Abs(shift.X) <= room && MathF.Abs(shift.Y) <= room && viewW > 0 && viewH > 0;
    }

    private void Render(Runtime runtime, Minimap map, Picture picture, int w, int h)
    {
        MinimapPose pose = map.CurrentPose;
        picture.RenderedFrame = _frame;
        picture.Pose = pose;
        picture.ViewRadius = map.ViewRadius;

        // The map's projection puts a view radius at the middle of the shorter side; the picture's shorter
        // side reaches further by its margin, so the projection is narrowed to keep pixels per metre.
        float narrow = 2f * picture.PixelsPerRadius / Math.Min(w, h);
        Matrix4x4 projection = map.ProjectionMatrix((float)w / h) * Matrix4x4.CreateScale(narrow, narrow, 1f);
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(picture.Target);
        ClearBackground(ToRaylib(map.BackgroundColor));
        _scene.DrawOverview(runtime.Rendering, map.ViewMatrixFor(pose), projection, map.ViewPositionFor(pose), map.MinFeatureSize, w, h);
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
        MinimapPose pose = map.CurrentPose;
        var layer = new PictureLayer(map, picture, pose, centre, radius);
        if (map.Shape == MapShape.Circle)
        {
            Disc(layer, centre, radius, tint);
        }
        else
        {
            Square(layer, size, tint);
        }

        // Markers and the arrow are placed from the pose now, as the picture under them is.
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
    private static void Disc(in PictureLayer layer, Vector2 centre, float radius, RlColor tint)
    {
        // A change of mode starts a new batch entry with the default texture: bind the picture after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(layer.TextureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < DiscSegments; i++)
        {
            float a0 = MathF.Tau * i / DiscSegments;
            float a1 = MathF.Tau * (i + 1) / DiscSegments;
            Vector2 p0 = centre + (new Vector2(MathF.Sin(a0), -MathF.Cos(a0)) * radius);
            Vector2 p1 = centre + (new Vector2(MathF.Sin(a1), -MathF.Cos(a1)) * radius);

            // Clockwise on a Y-down screen is what raylib takes as its front; emit the corners so.
            layer.Vertex(centre);
            layer.Vertex(p1);
            layer.Vertex(p0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The picture over the whole rect, as two triangles.</summary>
    private static void Square(in PictureLayer layer, Vector2 size, RlColor tint)
    {
        var topRight = new Vector2(size.X, 0f);
        var bottomLeft = new Vector2(0f, size.Y);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(layer.TextureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        layer.Vertex(Vector2.Zero);
        layer.Vertex(topRight);
        layer.Vertex(bottomLeft);
        layer.Vertex(topRight);
        layer.Vertex(size);
        layer.Vertex(bottomLeft);
        Rlgl.End();
        Rlgl.SetTexture(0);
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

    /// <summary>
    /// Where a point of the view (item pixels, Y down) finds its texel: back to the ground from the pose
    /// now, onto the map of the pose the picture was taken from, into the picture (stored bottom up).
    /// </summary>
    private readonly struct PictureLayer
    {
        private readonly Minimap _map;
        private readonly MinimapPose _now;
        private readonly MinimapPose _taken;
        private readonly Vector2 _centre;
        private readonly float _radius;
        private readonly Vector2 _radiiPerPicture;

        public PictureLayer(Minimap map, Picture picture, MinimapPose now, Vector2 centre, float radius)
        {
            _map = map;
            _now = now;
            _taken = picture.Pose;
            _centre = centre;
            _radius = radius;
            TextureId = picture.Target.Texture.Id;
            _radiiPerPicture = new Vector2(picture.Target.Texture.Width, picture.Target.Texture.Height) / picture.PixelsPerRadius;
        }

        public uint TextureId { get; }

        public void Vertex(Vector2 p)
        {
            var onMap = new Vector2((p.X - _centre.X) / _radius, (_centre.Y - p.Y) / _radius);
            Vector2 onPicture = _map.ToMap(_map.FromMap(onMap, _now), _taken);
            Rlgl.TexCoord2f(0.5f + (onPicture.X / _radiiPerPicture.X), 0.5f + (onPicture.Y / _radiiPerPicture.Y));
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>One view's render texture and the pose its picture was taken from.</summary>
    private sealed class Picture
    {
        public RenderTexture2D Target;
        public long RenderedFrame = -1_000_000;
        public long LastUsed;
        public MinimapPose Pose;

        /// <summary>Picture pixels per view radius (half the view's shorter side, at the picture's scale).</summary>
        public float PixelsPerRadius = 1f;

        /// <summary>The map's view radius when the picture was sized, metres.</summary>
        public float ViewRadius;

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
