/*
 * Tests the snapshot that tells whether a frame would be drawn just as the last one taken. Draw
 * fills a FrameDrawing with a fixed set of commands, optionally with one named change. A test
 * draws, calls Take, clears and refills the same FrameDrawing, and asks Matches. Frames with a 3D
 * view are the exception: they do not match even right after being taken.
 */
using System.Numerics;
using Platform.Backend;
using Platform.Rendering;

namespace Platform.Tests.Backend;

public sealed class FrameSnapshotTests
{
    /// <summary>
    /// Two textures alike but for their names, so the other-texture case must be told apart by
    /// which texture is used, not by its size.
    /// </summary>
    private static readonly Texture2D Picture = new(2, 2, null, "picture");
    private static readonly Texture2D Other = new(2, 2, null, "other");

    /// <summary>
    /// The names are keys for the switch in the test and for the conditions in Draw. A name that
    /// neither knows would draw the same frame again and fail the test.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "rect moved",
        "colour",
        "one more command",
        "one command less",
        "triangle vertex",
        "other texture",
        "texture pixels",
        "texture filter",
        "texture disposed",
        "clear colour",
        "3D view",
    };

    [Fact]
    public void A_frame_drawn_again_the_same_matches_though_the_draw_list_was_cleared_and_refilled()
    {
        var frame = new FrameDrawing();
        var snapshot = new FrameSnapshot();
        // Nothing has been taken yet, so even an empty frame does not match.
        Assert.False(snapshot.Matches(frame));

        Draw(frame, null);
        snapshot.Take(frame);
        Assert.True(snapshot.Matches(frame));

        // The draw list is the engine's, reused every frame: what was taken must not follow it.
        frame.Clear();
        frame.Interface.FillRect(new RectF(0, 0, 5, 5), Color.Red);
        Assert.False(snapshot.Matches(frame));
        frame.Clear();
        Draw(frame, null);
        Assert.True(snapshot.Matches(frame));

        snapshot.Invalidate();
        Assert.False(snapshot.Matches(frame));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_of_what_is_drawn_does_not_match(string change)
    {
        var frame = new FrameDrawing();
        var snapshot = new FrameSnapshot();
        // Made anew for each case, because some cases alter or dispose it and Picture is shared by
        // the other tests.
        var texture = new Texture2D(2, 2, null, "changing");
        Draw(frame, texture);
        snapshot.Take(frame);

        frame.Clear();
        // These cases alter the texture between Take and the redraw while the commands stay the
        // same; the other names take effect in Draw.
        switch (change)
        {
            case "texture pixels":
                // Apply alone counts as a change, though no pixel was set.
                texture.Apply();
                break;
            case "texture filter":
                texture.Filter = TextureFilter.Point;
                break;
            case "texture disposed":
                texture.Dispose();
                break;
        }

        Draw(frame, texture, change);
        Assert.False(snapshot.Matches(frame));

        // Taken again, the changed frame is the one that matches; a 3D view may move with nothing else.
        snapshot.Take(frame);
        Assert.Equal(change != "3D view", snapshot.Matches(frame));
    }

    [Fact]
    public void A_shorter_frame_after_a_longer_one_compares_only_its_own_commands()
    {
        var frame = new FrameDrawing();
        var snapshot = new FrameSnapshot();
        // Many commands first, so that whatever the snapshot still holds from the long frame would
        // show up when the short one is compared.
        for (var i = 0; i < 3000; i++)
        {
            frame.Interface.FillRect(new RectF(i, 0, 1, 1), Color.Red);
        }

        snapshot.Take(frame);
        frame.Clear();
        Draw(frame, null);
        Assert.False(snapshot.Matches(frame));
        snapshot.Take(frame);
        Assert.True(snapshot.Matches(frame));
    }

    /// <summary>
    /// Without a change it draws a rectangle, a clipped texture, a triangle and a line; a null
    /// texture means Picture. The line and the circle come last, so leaving one out or adding one
    /// changes the number of commands but not those before it.
    /// </summary>
    private static void Draw(FrameDrawing frame, Texture2D? texture, string change = "")
    {
        frame.ClearColor = change == "clear colour" ? Color.White : Color.Black;
        var list = frame.Interface;
        list.FillRect(new RectF(change == "rect moved" ? 11 : 10, 10, 100, 40), change == "colour" ? Color.Blue : Color.Green, 6f);
        list.PushClip(new RectF(0, 0, 200, 200));
        list.Texture(change == "other texture" ? Other : texture ?? Picture, new RectF(20, 20, 64, 64), Color.White);
        list.PopClip();
        list.Triangles([new Vector2(0, 0), new Vector2(change == "triangle vertex" ? 9 : 10, 0), new Vector2(0, 10)], Color.Red);
        if (change != "one command less")
        {
            list.Line(new Vector2(0, 0), new Vector2(50, 50), 2f, Color.Gray);
        }

        if (change == "one more command")
        {
            list.Circle(new Vector2(30, 30), 4f, Color.Gray);
        }

        if (change == "3D view")
        {
            frame.WorldViews.Add(new View());
        }
    }

    /// <summary>
    /// Has nothing but a name, since its presence in the frame is what matters.
    /// </summary>
    private sealed class View : IWorldView
    {
        public string Name => "view";
    }
}
