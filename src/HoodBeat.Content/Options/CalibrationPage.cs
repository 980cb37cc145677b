using System.Numerics;
using HoodBeat.Content.Pages;
using HoodBeat.Engine;
using HoodBeat.Const;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Resources;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Options;

namespace HoodBeat.Content.Options;

/// <summary>
/// The calibration page: on a moonlit night the hunter knocks at a cottage door, a warm light answering
/// each knock, and a ring answers each tap. Below, on the ground, where the run is, the result and the
/// buttons of the stage. Bound to <see cref="CalibrationVM"/>; driven by <see cref="CalibrationUI"/>.
/// </summary>
internal static class CalibrationPage
{
    public const string Title = "Calibrate timing";
    public const string Instruction = "Tap on every knock: Space, F, J, K, gamepad A, or click";

    /// <summary>The ground line, from the bottom of the canvas.</summary>
    public const float Ground = 238f;

    internal static readonly Vector2 ButtonSize = new(300, 64);

    /// <summary>From one button's centre to the next in the row of actions.</summary>
    private const float ButtonsApart = 340f;
    internal const int GlowSize = 128;
    internal const int RingSize = 90;
    internal const float RingWidth = 4f;
    private static readonly Vector2 KnockPoint = new(90, 56);

    public static SceneNode Build()
    {
        var root = UiKit.Page("CalibrationUI");
        var page = root.AddComponent<CalibrationUI>();
        root.AddComponent<MVUI>();
        var keys = root.AddComponent<PageKeys>();
        var speaker = root.AddComponent<AudioSource>();
        speaker.PlayOnAwake = false;
        page.speaker = speaker;

        var backdrop = UiKit.Fill(root, "Backdrop");
        UiKit.Image(backdrop, NightScene(), Color.White, takesPresses: true);
        var ground = UiKit.Fill(root, "Ground");
        UiKit.Rect(ground).Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, Ground));
        UiKit.Image(ground, null, UiKit.Shadow);

        // Presses anywhere on the scene are taps; the buttons lie above and take their own.
        var tapArea = UiKit.Fill(root, "TapArea");
        UiKit.Image(tapArea, null, Color.Clear, takesPresses: true);
        var tap = tapArea.AddComponent<Button>();
        tap.TintStates = false;
        tap.OnDown.AddListener(page, static p => p.TapArea());

        Scene(root, page);

        UiKit.Title(root, "Title", Title, 84, OptionsKit.Top, new Vector2(0, -80), new Vector2(1400, 120));
        UiKit.Text(UiKit.Place(root, "Instruction", OptionsKit.Top, new Vector2(0, -160), new Vector2(1600, 50)),
            Instruction, 34, UiKit.Ink.WithAlpha(0.9f), outline: 2f);
        var current = UiKit.Place(root, "Current", OptionsKit.Top, new Vector2(0, -210), new Vector2(1200, 40));
        UiKit.Text(current, "", 28, UiKit.Ink.WithAlpha(0.65f), outline: 2f);
        OptionsKit.BindText(root, current, MVBind.Model<CalibrationVM>(nameof(CalibrationVM.currentOffset)));

        var status = UiKit.Place(root, "Status", OptionsKit.Centre, new Vector2(0, -330), new Vector2(1000, 56));
        UiKit.Text(status, "", 44, UiKit.Ink, bold: true);
        OptionsKit.BindText(root, status, MVBind.Model<CalibrationVM>(nameof(CalibrationVM.status)));
        var bar = UiKit.Place(root, "Progress", OptionsKit.Centre, new Vector2(0, -372), new Vector2(600, 12));
        UiKit.Image(bar, null, UiKit.Ink.WithAlpha(0.2f));
        var fill = UiKit.Fill(bar, "Fill");
        UiKit.Image(fill, null, UiKit.Accent).FillMethod = FillMethod.Horizontal;
        OptionsKit.BindFill(root, fill, MVBind.Model<CalibrationVM>(nameof(CalibrationVM.progress)));
        var verdict = UiKit.Place(root, "Verdict", OptionsKit.Centre, new Vector2(0, -412), new Vector2(1500, 44));
        UiKit.Text(verdict, "", 32, UiKit.Ink);
        OptionsKit.BindText(root, verdict, MVBind.Model<CalibrationVM>(nameof(CalibrationVM.verdict)));

        Actions(root, page, keys);
        return root;
    }

    /// <summary>
    /// The night scene the folder painted on a worker (already there when the folder loads in order, else
    /// painted now). The page holds it; the store keeps it cached for the folder.
    /// </summary>
    private static Texture NightScene()
    {
        var night = ResourceStore.Load<Texture>(Res.Options.calibrationNight) ?? OptionsArt.CalibrationNight();
        ResourceStore.Release(Res.Options.calibrationNight);
        return night;
    }

    /// <summary>The door, its light, the hunter and his arm, and the tap ring, standing on the ground line.</summary>
    private static void Scene(SceneNode root, CalibrationUI page)
    {
        var groundY = Ground - 540f;
        var door = UiKit.Place(root, "Door", OptionsKit.Centre, new Vector2(220, groundY + OptionsArt.DoorSize.Y / 2), OptionsArt.DoorSize);
        UiKit.Image(door, OptionsArt.Door(), Color.White);

        var glow = UiKit.Place(root, "DoorGlow", OptionsKit.Centre, KnockPoint, new Vector2(260, 260));
        page.doorGlow = UiKit.Image(glow, OptionsArt.Glow(GlowSize), OptionsArt.Warm.WithAlpha(0f));

        var hunterCentre = new Vector2(-160, groundY + OptionsArt.HunterSize.Y / 2);
        var hunter = UiKit.Place(root, "Hunter", OptionsKit.Centre, hunterCentre, OptionsArt.HunterSize);
        UiKit.Image(hunter, OptionsArt.Hunter(), Color.White);

        // The arm turns about the shoulder, which sits where the hunter's texture has it.
        var shoulder = hunterCentre + new Vector2(
            OptionsArt.HunterShoulder.X - OptionsArt.HunterSize.X / 2,
            OptionsArt.HunterSize.Y / 2 - OptionsArt.HunterShoulder.Y);
        var arm = UiKit.Place(root, "Arm", OptionsKit.Centre, shoulder, OptionsArt.ArmSize);
        UiKit.Rect(arm).Pivot = new Vector2(OptionsArt.ArmShoulder.X / OptionsArt.ArmSize.X, 1f - OptionsArt.ArmShoulder.Y / OptionsArt.ArmSize.Y);
        UiKit.Rect(arm).AnchoredPosition = shoulder;
        UiKit.Image(arm, OptionsArt.Arm(), Color.White);
        arm.Transform.LocalRotation = CalibrationUI.ArmRest;
        page.arm = arm.Transform;

        var ring = UiKit.Place(root, "TapRing", OptionsKit.Centre, KnockPoint, new Vector2(180, 180));
        page.tapRing = UiKit.Image(ring, OptionsArt.Ring(RingSize, RingWidth), UiKit.Ink.WithAlpha(0f));
    }

    /// <summary>Back always; Save and Try again as the stage offers them.</summary>
    private static void Actions(SceneNode root, CalibrationUI page, PageKeys keys)
    {
        var row = UiKit.Place(root, "Actions", OptionsKit.Bottom, new Vector2(0, 52), new Vector2(1400, 70));
        var running = UiKit.Fill(row, "Running");
        var accepted = UiKit.Fill(row, "Accepted");
        var refused = UiKit.Fill(row, "Refused");
        var saved = UiKit.Fill(row, "Saved");
        OptionsKit.BindState(root, row, MVBind.Model<CalibrationVM>(nameof(CalibrationVM.stage)), running, accepted, refused, saved);

        var nav = OptionsKit.Nav(root, keys);
        page.nav = nav;
        // Each stage's buttons stand centred as a row: Back alone while the run goes, Save, Try again and
        // Back after a good run, Try again and Back otherwise. Back, shared, moves to its place in the row.
        const float gap = ButtonsApart;
        var save = UiKit.Button(accepted, "Save", "Save offset", OptionsKit.Centre, new Vector2(-gap, 0), ButtonSize, main: true);
        save.OnClick.AddListener(page, static p => p.Save());
        OptionsKit.Item(nav, save);
        foreach (var stage in (ReadOnlySpan<SceneNode>)[accepted, refused, saved])
        {
            var x = stage == accepted ? 0f : -gap / 2f;
            var again = UiKit.Button(stage, "TryAgain", "Try again", OptionsKit.Centre, new Vector2(x, 0), ButtonSize);
            again.OnClick.AddListener(page, static p => p.TryAgain());
            OptionsKit.Item(nav, again);
        }
        var back = UiKit.Button(row, "Back", "Back", OptionsKit.Centre, Vector2.Zero, ButtonSize);
        back.OnClick.AddListener(page, static p => p.Back());
        OptionsKit.Item(nav, back);
        keys.BackButton = back;
        page.backButton = UiKit.Rect(back.Node);
        page.backPlaces.AddRange([0f, gap, gap / 2f, gap / 2f]);
    }
}
