/*
 * Checks how DrawnFrame compares a new draw list with the one it was last given. Remember stores a
 * list and its letterbox; Matches then answers for the whole frame, and UnchangedHead and
 * UnchangedTail count the equal commands at either end. The helpers build a new DrawList on each
 * call, so equality has to come from what the commands hold and not from the list object.
 */
using System.Numerics;
using HoodBeat.Desktop.Rendering;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Desktop.Tests.Rendering;

public sealed class DrawnFrameTests
{
    private readonly Texture _sky = new(4, 4, "sky");
    /// <summary>
    /// One buffer serves the text of each frame built here. The remembered frame needs its own
    /// record of the characters, or after a write in place it would compare the array with itself
    /// and find no change.
    /// </summary>
    private readonly char[] _combo = "12 COMBO".ToCharArray();
    private static readonly Letterbox Box = Letterbox.Fit(1280, 720, 1920, 1080);

    /// <summary>
    /// The change runs last, so a command it adds comes after the sky and the text.
    /// </summary>
    private DrawList Frame(Action<DrawList>? change = null, float skyX = 0)
    {
        var list = new DrawList { ClearColor = Color.Black };
        list.AddQuad(_sky, new RectF(0, 0, 4, 4), Matrix3x2.CreateScale(1920, 1080) * Matrix3x2.CreateTranslation(skyX, 0), Color.White);
        list.Add(new DrawCommand { Kind = DrawKind.Text, Text = _combo, FontSize = 40, Color = Color.White, Transform = Matrix3x2.Identity });
        change?.Invoke(list);
        return list;
    }

    /// <summary>
    /// Each name selects a case in the test's switch. A new name needs its own case, since the
    /// default one is the window size.
    /// </summary>
    public static TheoryData<string> Changes => new() { "quad moved", "text written in place", "texture repainted", "one more command", "clear colour", "window size" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_the_same_only_when_nothing_it_draws_changed(string change)
    {
        var drawn = new DrawnFrame();
        drawn.Remember(Frame(), Box);
        Assert.True(drawn.Matches(Frame(), Box));

        var box = Box;
        DrawList next;
        switch (change)
        {
            // Half a logical unit is a third of a pixel at this window's scale of 2/3, and still
            // counts as a change.
            case "quad moved": next = Frame(skyX: 0.5f); break;
            case "text written in place": "13".CopyTo(_combo); next = Frame(); break;
            // The texture object stays the same and no texel is written, so the mark alone has to
            // be noticed.
            case "texture repainted": _sky.MarkChanged(); next = Frame(); break;
            case "one more command": next = Frame(l => l.AddRect(new RectF(0, 0, 1, 1), Color.White)); break;
            case "clear colour": next = Frame(l => l.ClearColor = Color.White); break;
            default: next = Frame(); box = Letterbox.Fit(1920, 1080, 1920, 1080); break;
        }
        Assert.False(drawn.Matches(next, box));
        drawn.Remember(next, box);
        Assert.True(drawn.Matches(next, box));
    }

    /// <summary>A backdrop, a swaying tree, three buttons' texts: the frame of a still page whose night moves.</summary>
    private DrawList Page(float treeTurn, string last = "Quit", Color? clear = null)
    {
        // Five commands in all: backdrop, tree and three texts. ToCharArray makes new buffers on
        // each call, so the texts can only match by their characters.
        var list = new DrawList { ClearColor = clear ?? Color.Black };
        list.AddQuad(_sky, new RectF(0, 0, 4, 4), Matrix3x2.CreateScale(1920, 1080), Color.White);
        list.AddQuad(_sky, new RectF(0, 0, 4, 4), Matrix3x2.CreateScale(600, 600) * Matrix3x2.CreateRotation(treeTurn), Color.White);
        foreach (var label in new[] { "Start", "Settings", last })
            list.Add(new DrawCommand { Kind = DrawKind.Text, Text = label.ToCharArray(), FontSize = 40, Color = Color.White, Transform = Matrix3x2.Identity });
        return list;
    }

    [Fact]
    public void The_unchanged_start_and_end_of_a_frame_are_counted_up_to_the_first_change()
    {
        // With nothing remembered yet, both counts are zero.
        var drawn = new DrawnFrame();
        Assert.Equal((0, 0), (drawn.UnchangedHead(Page(0f), Box), drawn.UnchangedTail(Page(0f), Box)));

        drawn.Remember(Page(0f), Box);
        // The tree moved: the backdrop before it and the three texts after it stayed.
        Assert.Equal((1, 3), (drawn.UnchangedHead(Page(0.1f), Box), drawn.UnchangedTail(Page(0.1f), Box)));
        // The last text changed (new characters, not a new buffer): the end stops there.
        Assert.Equal(0, drawn.UnchangedTail(Page(0f, last: "Back"), Box));
        // The four before the changed text are the backdrop, the tree, "Start" and "Settings".
        Assert.Equal(4, drawn.UnchangedHead(Page(0f, last: "Back"), Box));
        // A new clear colour changes what the start paints; the end is drawn over it the same.
        Assert.Equal((0, 5), (drawn.UnchangedHead(Page(0f, clear: Color.White), Box), drawn.UnchangedTail(Page(0f, clear: Color.White), Box)));
        // Another window size: nothing is the same.
        var other = Letterbox.Fit(1920, 1080, 1920, 1080);
        Assert.Equal((0, 0), (drawn.UnchangedHead(Page(0f), other), drawn.UnchangedTail(Page(0f), other)));
    }
}
