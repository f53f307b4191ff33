using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Localisation;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// What the player sees of a tournament request: a small spinner on the button that started it while it is in
/// flight, and a short message when it fails. The service's routines end without a word on many failures, so a
/// chain that has not come back within the client's time-out counts as failed; the button stays usable.
/// </summary>
public sealed class TournamentRequests : Behaviour
{
    // Made once: the label takes one of them each step, so a request in flight allocates nothing per frame.
    private static readonly string[] SpinnerFrames = ["·", "··", "···"];
    private const float SpinnerStepSeconds = 0.2f;

    /// <summary>The spinner label, moved onto the pressed button.</summary>
    public Label? spinner;

    /// <summary>The failure message, shown over whatever tournament screen is in front.</summary>
    public Label? message;

    // Past one request's time-out: a chain stops at its first unanswered request, the ones before it are quick.
    private const double GiveUpMarginSeconds = 4;

    private double giveUpSeconds;
    private double startedAt;

    /// <summary>The button whose request is in flight, or null.</summary>
    public Button? Pending { get; private set; }

    /// <summary>Whether the last chain failed (until the next begins).</summary>
    public bool Failed { get; private set; }

    /// <summary>A chain starts from <paramref name="button"/>: its spinner shows, an earlier failure is forgotten.</summary>
    public void Begin(Button? button)
    {
        Pending = button;
        Failed = false;
        startedAt = Time.Time;
        giveUpSeconds = (Loop.Single<GameOnController>()?.RequestTimeout.TotalSeconds ?? 0) + GiveUpMarginSeconds;
        message?.Object.SetActive(false);
        if (spinner is null)
            return;
        if (button is null)
        {
            spinner.Object.SetActive(false);
            return;
        }
        spinner.Object.Transform.SetParent(button.Object.Transform, keepWorldPose: false);
        spinner.Object.SetActive(true);
    }

    /// <summary>The chain has come to its end.</summary>
    public void End()
    {
        Pending = null;
        spinner?.Object.SetActive(false);
    }

    /// <summary>The chain has failed: the spinner goes, the message shows.</summary>
    public void Fail()
    {
        End();
        Failed = true;
        message?.Object.SetActive(true);
    }

    /// <summary>Adds the spinner and the message to <paramref name="canvas"/>; both start hidden.</summary>
    public static TournamentRequests AddTo(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var spinner = UiFactory.Label(canvas, "TournamentSpinner", "", 40, TextAlign.MiddleRight);
        spinner.Rect().Place(new Vector2(1, 0.5f), new Vector2(90, 60), new Vector2(-24, 0));
        spinner.Weight = FontWeight.Bold;
        spinner.Color = Style.Gold;
        spinner.Object.SetActive(false);
        var message = Localise.Text(UiFactory.Label(canvas, "TournamentMessage", "", 34), TextKey.TOURNAMENTOFFLINE);
        message.Rect().Place(new Vector2(0.5f, 1), new Vector2(1300, 70), new Vector2(0, -150));
        message.AutoShrink = true;
        message.Weight = FontWeight.Bold;
        message.Color = Style.Gold;
        message.Effect = TextEffect.Outline;
        message.EffectColor = Style.Ink;
        message.Object.SetActive(false);
        return canvas.Scene.CreateObject("TournamentRequests", canvas.Transform).AddBehaviour<TournamentRequests>(r =>
        {
            r.spinner = spinner;
            r.message = message;
        });
    }

    protected override void OnUpdate()
    {
        if (Pending is null)
            return;
        if (Time.Time - startedAt > giveUpSeconds || !Pending.Object.ActiveInHierarchy)
        {
            if (Pending.Object.ActiveInHierarchy)
                Fail();
            else
                End();
            return;
        }
        if (spinner is not null)
        {
            int step = (int)((Time.Time - startedAt) / SpinnerStepSeconds) % SpinnerFrames.Length;
            spinner.Text = SpinnerFrames[step];
        }
    }
}
