/*
 * Checks when StillCasters asks for its cached shadow picture to be made again, and which
 * renderers the picture holds. Follow is called once a frame and returns true when the picture is
 * stale; the caller must then rebuild it, which the Picture helper does. A renderer enters the
 * picture after resting for StillFrames frames and leaves it when it moves. Follow also compares
 * the given matrix with the one the picture was made for.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Desktop;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Desktop;

public class StillCastersTests
{
    /// <summary>
    /// The area the picture covers, 60 by 60 units. Follow and Picture must get the same matrix, or
    /// the picture would count as stale.
    /// </summary>
    private static readonly Matrix4x4 Square = Matrix4x4.CreateOrthographic(60f, 60f, 0.5f, 200f);

    [Fact]
    public void Casters_at_rest_go_into_the_picture_and_a_moving_one_leaves_it_at_once()
    {
        using var t = new TestRuntime();
        MeshRenderer house = null!;
        MeshRenderer car = null!;
        t.LoadScene(rt =>
        {
            house = Primitives.Create(rt, PrimitiveType.Cube, "House", new Material(Color.White), new Vector3(0f, 2f, 0f), new Vector3(6f, 4f, 6f));
            car = Primitives.Create(rt, PrimitiveType.Cube, "Car", new Material(Color.Red), new Vector3(5f, 0.7f, 0f), new Vector3(2f, 1.4f, 4f));
        });
        var casters = new StillCasters();
        IReadOnlyList<MeshRenderer> renderers = t.Runtime.Rendering.Renderers;

        // No picture yet: the first frame makes one, but nothing has rested long enough to be in it.
        Assert.True(casters.Follow(renderers, Square));
        // The picture is made although it holds nothing yet; without it the next Follow would
        // still report that there is none.
        Picture(casters, renderers);
        Assert.False(casters.IsCached(house));

        // Once both have kept still for the rest period the picture is made again, with both in it.
        int frames = 1;
        while (!casters.Follow(renderers, Square))
        {
            frames++;
        }

        Assert.Equal(StillCasters.StillFrames, frames);
        Picture(casters, renderers);
        Assert.True(casters.IsCached(house) && casters.IsCached(car));
        Assert.False(casters.Follow(renderers, Square));

        // The car drives off: the picture is stale that frame, and the car is drawn every frame until it rests.
        car.Transform.Position += new Vector3(0.1f, 0f, 0f);
        Assert.True(casters.Follow(renderers, Square));
        Picture(casters, renderers);
        Assert.True(casters.IsCached(house));
        Assert.False(casters.IsCached(car));
        // The car is no longer in the picture, so it does not make it stale again until it has
        // rested long enough to go back in.
        Assert.False(casters.Follow(renderers, Square));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("no shadow")]
    [InlineData("new mesh")]
    [InlineData("square moved")]
    public void The_picture_goes_stale_when_a_cached_caster_stops_casting_changes_mesh_or_the_square_moves(string change)
    {
        using var t = new TestRuntime();
        MeshRenderer house = null!;
        t.LoadScene(rt => house = Primitives.Create(rt, PrimitiveType.Cube, "House", new Material(Color.White), new Vector3(0f, 2f, 0f), new Vector3(6f, 4f, 6f)));
        var casters = new StillCasters();
        IReadOnlyList<MeshRenderer> renderers = t.Runtime.Rendering.Renderers;
        // Runs StillFrames + 1 frames: one for the first, empty picture and StillFrames more until
        // the house has rested long enough.
        for (int i = 0; i <= StillCasters.StillFrames; i++)
        {
            if (casters.Follow(renderers, Square))
            {
                Picture(casters, renderers);
            }
        }

        Assert.True(casters.IsCached(house));
        // Makes sure that the picture is up to date, so the last Follow can return true only
        // because of the change made below.
        Assert.False(casters.Follow(renderers, Square));

        Matrix4x4 square = Square;
        switch (change)
        {
            case "disabled":
                house.Enabled = false;
                break;
            case "no shadow":
                house.CastShadow = false;
                break;
            case "new mesh":
                house.Mesh = Mesh.CreateBox(new Vector3(6f, 5f, 6f));
                break;
            default:
                // Shifts the square by 6 of its 60 units. No renderer is touched, so the matrix
                // alone has to make the picture stale.
                square = Matrix4x4.CreateTranslation(6f, 0f, 0f) * Square;
                break;
        }

        Assert.True(casters.Follow(renderers, square));
    }

    /// <summary>What the renderer does on a stale picture: a new one holding every caster at rest.</summary>
    private static void Picture(StillCasters casters, IReadOnlyList<MeshRenderer> renderers)
    {
        casters.BeginPicture(Square);
        foreach (MeshRenderer r in renderers)
        {
            // Both checks are needed: a renderer at rest may have its shadow switched off, and one
            // that casts may still be moving.
            if (r.CastsShadowNow && StillCasters.IsStill(r))
            {
                casters.Add(r);
            }
        }
    }
}
