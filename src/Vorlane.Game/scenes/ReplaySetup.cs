/*
 * Lays out the replay overlay in code, then wires it to the behaviour that runs it. Build makes
 * the title, the score and the bottom bar first, links the bar's buttons for focus, hides the
 * whole overlay, and adds a switched-off camera. Last it creates a ReplayViewer that receives the
 * parts it works with. Viewer and camera sit on scene objects of their own, so hiding the overlay
 * leaves them active. Figure makes the two time labels beside the timeline.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Localisation;
using Vorlane.Game.Ui;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Scenes;

/// <summary>
/// The replay screen: the replayed distance at the top, a line on the camera's controls, and along the bottom the
/// timeline over a row of buttons (back, five seconds back, play or pause, five seconds on, speed). Its camera is
/// a disabled one in this scene, so nothing here mistakes it for the game's own.
/// </summary>
public static class ReplaySetup
{
    /// <summary>
    /// The two steps sit at -290 and 290 around the 300-wide play button, so a width of 200 leaves
    /// a gap of 40 on each side (290 - 100 - 150).
    /// </summary>
    private static readonly Vector2 StepSize = new(200, 96);
    private static readonly Vector2 SpeedSize = new(200, 96);

    /// <summary>Builds the screen onto <paramref name="canvas"/>, hidden.</summary>
    public static ReplayViewer Build(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var screen = UiFactory.Element(canvas, "ReplayUI").Object;

        var title = UiFactory.Panel(screen, "ReplayTitle", Style.Plate, 40);
        title.Rect().Place(Vector2.Zero, new Vector2(460, 84), new Vector2(40, 36));
        var heading = Localise.Text(UiFactory.Label(title.Object, "Text", "", 44), TextKey.REPLAYTITLE, upperCase: true);
        heading.Rect().Stretch(24, 0, 24, 0);
        heading.Weight = FontWeight.Bold;
        heading.AutoShrink = true;
        heading.Color = Style.Warm;

        var score = UiFactory.Label(screen, "ReplayScore", "0", 84);
        score.Rect().Place(new Vector2(0.5f, 0), new Vector2(600, 100), new Vector2(0, 24));
        score.Weight = FontWeight.Bold;
        score.Color = Style.Gold;
        score.Effect = TextEffect.Outline;
        score.EffectColor = Style.Ink;
        score.EffectDistance = 4;
        // A child of the score label, so it moves and hides with the figure; the offset of 32 from
        // the bottom edge drops it below the digits.
        var metres = Localise.Text(UiFactory.Label(score.Object, "Unit", "", 28), TextKey.DISTANCE);
        metres.Rect().Place(new Vector2(0.5f, 1), new Vector2(400, 34), new Vector2(0, 32));
        metres.Weight = FontWeight.Bold;
        metres.Color = Style.Warm;
        metres.Effect = TextEffect.Outline;
        metres.EffectColor = Style.Ink;

        var bar = UiFactory.Panel(screen, "ReplayControls", Style.Plate);
        var controls = bar.Rect();
        // The anchors span the parent's full width at its bottom edge, so the width of 0 in Size
        // adds nothing to that span, and the bottom pivot makes the 236 of height grow upwards.
        controls.AnchorMin = new Vector2(0, 1);
        controls.AnchorMax = Vector2.One;
        controls.Pivot = new Vector2(0.5f, 1);
        controls.Size = new Vector2(0, 236);
        controls.Offset = Vector2.Zero;

        var hint = Localise.Text(UiFactory.Label(bar.Object, "ReplayHint", "", 28), TextKey.REPLAYHINT);
        // The negative offset from the bar's top edge lifts the line out of the bar: 44 high and
        // starting 52 above, it ends 8 short of the edge. As a child of the bar it still moves
        // with it.
        hint.Rect().Place(new Vector2(0.5f, 0), new Vector2(1800, 44), new Vector2(0, -52));
        hint.AutoShrink = true;
        hint.Color = Style.Body;
        hint.Effect = TextEffect.Outline;
        hint.EffectColor = Style.Ink;

        var seconds = Figure(bar.Object, "ReplaySeconds", new Vector2(40, 22), TextAlign.MiddleRight);
        var total = Figure(bar.Object, "ReplayTotal", new Vector2(-40, 22), TextAlign.MiddleLeft, right: true);
        // A button with an empty caption, so the track itself can be pressed; the progress bar
        // inside only draws the fill.
        var timeline = UiFactory.Button(bar.Object, "ReplayTimeline", "", 10);
        // Insets of 28 and 164 leave 44 of the bar's 236 in height, so the corner radius of 22
        // below gives fully round ends. Change them together.
        timeline.Rect().Stretch(200, 28, 200, 164);
        var track = timeline.Object.GetBehaviour<Panel>()!;
        track.Color = Style.CardColor;
        track.CornerRadius = 22;
        track.BorderWidth = 3;
        track.BorderColor = Style.Gold.WithAlpha(0.55f);
        var progress = UiFactory.ProgressBar(timeline.Object, "Progress", 18);
        progress.Rect().Stretch(6, 6, 6, 6);
        progress.FillColor = Style.Primary;
        progress.Value = 0f;

        var back = Style.Button(bar.Object, "ReplayBackButton", TextKey.BACK, Style.Secondary, new Vector2(300, 96), new Vector2(-720, 52), 44);
        var seekBack = Style.FixedButton(bar.Object, "ReplaySeekBack", "-5 s", Style.Secondary, StepSize, new Vector2(-290, 52), 44);
        // The caption starts as the pause text, which fits a replay that is already running.
        var play = Style.Button(bar.Object, "ReplayPlayButton", TextKey.REPLAYPAUSE, Style.Primary, new Vector2(300, 110), new Vector2(0, 52), 48);
        var seekForward = Style.FixedButton(bar.Object, "ReplaySeekForward", "+5 s", Style.Secondary, StepSize, new Vector2(290, 52), 44);
        var speed = Style.FixedButton(bar.Object, "ReplaySpeedButton", "1x", Style.Secondary, SpeedSize, new Vector2(540, 52), 44);
        // Links name other buttons, so they are set once the whole row exists. They run both ways
        // from back to speed, stop at the two ends and leave the timeline out.
        back.Navigation = new Navigation(Right: seekBack);
        seekBack.Navigation = new Navigation(Left: back, Right: play);
        play.Navigation = new Navigation(Left: seekBack, Right: seekForward);
        seekForward.Navigation = new Navigation(Left: play, Right: speed);
        speed.Navigation = new Navigation(Left: seekForward);
        screen.SetActive(false);

        var eye = canvas.Scene.CreateObject("ReplayCamera");
        var camera = eye.AddBehaviour<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.Far = 600f;
        });
        camera.Enabled = false;

        return canvas.Scene.CreateObject("ReplayViewer").AddBehaviour<ReplayViewer>(v =>
        {
            v.screen = screen;
            v.backButton = back;
            v.playButton = play;
            v.seekBackButton = seekBack;
            v.seekForwardButton = seekForward;
            v.speedButton = speed;
            v.timeline = timeline;
            v.timelineBar = progress;
            v.secondsText = seconds;
            v.totalText = total;
            v.scoreText = score;
            v.controls = controls;
            v.view = camera;
        });
    }

    // The seconds played at the left end of the timeline, the run's length at the right.
    private static Label Figure(SceneObject bar, string name, Vector2 offset, TextAlign align, bool right = false)
    {
        var label = UiFactory.Label(bar, name, "0", 40, align);
        // The anchor takes the side, so the offset must point inwards: 40 on the left, -40 on the
        // right. With a width of 140 the left figure ends at 180, 20 before the timeline's inset
        // of 200, and the right one mirrors it.
        label.Rect().Place(new Vector2(right ? 1 : 0, 0), new Vector2(140, 56), offset);
        label.Weight = FontWeight.Bold;
        label.Color = Style.Body;
        return label;
    }
}
