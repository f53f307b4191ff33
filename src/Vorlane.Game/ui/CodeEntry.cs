using Vorlane.Game.Analytics;
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>
/// The code-entry panel, opened from the settings: a code of the game data's list grants its coins once. The
/// redeemed mark goes into the save store under the code exactly as typed and the store is saved at once, so a
/// code cannot be redeemed again after a relaunch; the list is matched without regard to letter case.
/// </summary>
public sealed class CodeEntry : Behaviour
{
    /// <summary>The most characters a code may have; the list's codes are short words.</summary>
    public const int MaxCodeLength = 24;

    public InputField? CodeField;
    public Button? OKbutton;
    public Label? StatusText;
    public CoinWallet? coinWallet;

    /// <summary>The text of the field at the last confirmation.</summary>
    public string myCode = "";

    /// <summary>Builds the hidden panel on <paramref name="canvas"/>.</summary>
    public static CodeEntry Build(SceneObject canvas, CoinWallet? wallet, out Button close)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var overlay = Style.Overlay(canvas, "CodeUI");
        var card = Style.Card(overlay, "CodeCard", new Vector2(900, 640));
        Style.Heading(card, TextKey.CODEENTRY, 68, upperCase: true);
        var field = UiFactory.InputField(card, "CodeField", "", 56, MaxCodeLength);
        field.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(640, 110), new Vector2(0, -110));
        Localise.Text(field.PlaceholderLabel!, TextKey.CODEHINT);
        field.PlaceholderLabel!.AutoShrink = true;
        var status = Style.Line(card, "StatusText", TextKey.ENTERCODEABOVE, 38, 330, 120, Style.Body);
        var ok = Style.Button(card, "OKButton", TextKey.OK, Style.Primary, new Vector2(340, 110), new Vector2(-190, 230));
        close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Secondary, new Vector2(340, 110), new Vector2(190, 230));
        field.Navigation = new Navigation(Down: ok);
        ok.Navigation = new Navigation(Up: field, Right: close);
        close.Navigation = new Navigation(Up: field, Left: ok);
        return overlay.AddBehaviour<CodeEntry>(c =>
        {
            c.CodeField = field;
            c.OKbutton = ok;
            c.StatusText = status;
            c.coinWallet = wallet;
        });
    }

    /// <summary>The OK control (or Enter in the field): checks the typed code.</summary>
    public void OKPressed()
    {
        myCode = CodeField?.Text ?? "";
        if (myCode.Length == 0)
        {
            // Back into the field for a remote or a pad, whose focus is on OK now.
            if (CodeField is not null)
                StartRoutine(EventSystem.SelectLater(CodeField.Object));
            ShowStatus(TextKey.CODEINVALID);
        }
        else if (myCode.Any(c => c != ' '))
            CheckCode();
        else
            ShowStatus(TextKey.CODEINVALID);
    }

    /// <summary>Grants the coins of a known code that has not been redeemed, and marks it.</summary>
    public void CheckCode()
    {
        var store = SaveManager.Of(Loop);
        if (store.GetInt(myCode, 0) != 0)
        {
            ShowStatus(TextKey.CODEREDEEMED);
            return;
        }
        var vars = Vars();
        int? amount = null;
        foreach (var entry in vars.CodeList)
        {
            if (entry.code is not null && string.Equals(entry.code, myCode, StringComparison.OrdinalIgnoreCase))
                amount = entry.coins;
        }
        if (amount is not { } coins)
        {
            ShowStatus(TextKey.CODEINVALID);
            return;
        }
        if (coins > 0)
            coinWallet?.AddCoins(coins);
        store.SetInt(myCode, 1);
        store.Save();
        vars.SaveData();
        if (coins > 0)
            ShowStatus(TextKey.COINSGAINED, coins);
        GoogleAnalyticsController.Of(Loop)?.reportCodeSuccess(myCode);
    }

    protected override void OnEnabled()
    {
        ShowStatus(TextKey.ENTERCODEABOVE);
        // The panel sets its own focus: into the field, for a remote or a pad.
        if (CodeField is not null && Loop.Single<GlobalVars>() is { FIRETV: true })
            StartRoutine(EventSystem.SelectLater(CodeField.Object));
        if (OKbutton is not null)
            OKbutton.Clicked += OKPressed;
        if (CodeField is not null)
            CodeField.Submitted += Submit;
    }

    protected override void OnDisabled()
    {
        if (OKbutton is not null)
            OKbutton.Clicked -= OKPressed;
        if (CodeField is not null)
            CodeField.Submitted -= Submit;
    }

    // Without focus navigation (mouse and keyboard) nothing presses the field on Enter, so the panel does.
    protected override void OnUpdate()
    {
        if (CodeField is { IsSelected: true } && Input.WasPressed(Key.Enter) && EventSystem.For(Loop) is { NavigationEnabled: false })
            OKPressed();
    }

    private void Submit(string text) => OKPressed();

    private void ShowStatus(string key, int? amount = null)
    {
        if (StatusText is null)
            return;
        var text = Localise.Of(StatusText);
        text.Argument = amount?.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.Key = key;
    }

    private GlobalVars Vars() => Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The code entry needs GlobalVars.");
}
