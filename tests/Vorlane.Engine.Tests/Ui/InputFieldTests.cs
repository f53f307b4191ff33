/*
 * Checks how an input field takes text: length cap, Backspace, Enter, and when typing reaches it.
 * Each test builds a fresh world with a single field. The typing tests select the field or leave
 * it unselected, feed scripted input and step frames before reading the result; the last sets
 * properties directly and steps none.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;

namespace Vorlane.Engine.Tests.Ui;

public sealed class InputFieldTests
{
    private static UiWorld FieldWorld(out InputField field, int maxLength)
    {
        // A lambda cannot assign an out parameter, so the field passes through a local, which the
        // builder must have filled before the constructor returns.
        InputField made = null!;
        var ui = new UiWorld(ui =>
        {
            made = UiFactory.InputField(ui.Root, "Name", "Your name", maxLength: maxLength);
            made.Rect().Place(new(0.5f, 0.5f), new(600, 90));
        });
        field = made;
        return ui;
    }

    /// <summary>Types each piece on its own frame; "\b" is a press of Backspace.</summary>
    private static void Script(UiWorld ui, params string[] pieces)
    {
        foreach (var piece in pieces)
        {
            if (piece == "\b")
                ui.Host.Input.Tap(Key.Backspace);
            else
                ui.Host.Input.Type(piece);
            ui.Host.Step(2);
        }
    }

    /// <summary>
    /// Zero means no cap. Length counts whole characters, not UTF-16 units: under a cap of 2, "😀é"
    /// fits although it takes three units, and one Backspace leaves "😀". Under a cap of 3, "ab",
    /// Backspace, "ç", "de" gives "ab", "a", "aç", "açd"; the "e" is dropped.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Größe ", "élève" }, "Größe élève")]
    [InlineData(4, new[] { "ação!" }, "ação")]
    [InlineData(3, new[] { "ab", "\b", "ç", "de" }, "açd")]
    [InlineData(5, new[] { "¿Qué", "\b", "\b", "ué tal?" }, "¿Qué ")]
    [InlineData(2, new[] { "😀é", "\b" }, "😀")]
    [InlineData(2, new[] { "é😀", "\b" }, "é")]
    [InlineData(0, new[] { "\b", "Œ", "\b", "\b" }, "")]
    public void TypingAppendsWholeCharactersUpToTheCapAndBackspaceRemovesTheLast(int maxLength, string[] pieces, string expected)
    {
        using var ui = FieldWorld(out var field, maxLength);
        ui.Events.SetSelected(field.Object);

        Script(ui, pieces);

        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, field.TextLabel!.Text);
        Assert.Equal(expected.Length == 0, field.PlaceholderLabel!.Object.ActiveSelf);
    }

    [Fact]
    public void EnterSubmitsTheTextAndSpaceTypesASpaceInstead()
    {
        using var ui = FieldWorld(out var field, 0);
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        ui.Events.SetSelected(field.Object);

        Script(ui, "Zoë");
        // The key and its character arrive together. Space would press a selected button, so the
        // single submission below shows that here it only types.
        ui.Host.Input.Tap(Key.Space);
        ui.Host.Input.Type(" ");
        ui.Host.Step(2);
        Script(ui, "Ñandú");
        ui.Tap(Key.Enter);

        Assert.Equal(["Zoë Ñandú"], submitted);
    }

    [Fact]
    public void TypingReachesOnlyTheSelectedField()
    {
        using var ui = FieldWorld(out var field, 0);
        ui.Events.SetSelected(null);

        Script(ui, "ignored");

        Assert.Equal("", field.Text);
        Assert.True(field.PlaceholderLabel!.Object.ActiveSelf);
    }

    [Fact]
    public void AClickOnTheFieldGivesItTheTyping()
    {
        using var ui = FieldWorld(out var field, 0);
        ui.Events.NavigationEnabled = false;

        ui.Click(field);
        Script(ui, "Müller");

        Assert.Equal("Müller", field.Text);
        Assert.True(field.IsCaretVisible);
    }

    [Fact]
    public void ShorteningTheCapCutsTheTextAtAWholeCharacter()
    {
        using var ui = FieldWorld(out var field, 0);
        field.Text = "Œuvre";

        field.MaxLength = 1;

        Assert.Equal("Œ", field.Text);
    }
}
