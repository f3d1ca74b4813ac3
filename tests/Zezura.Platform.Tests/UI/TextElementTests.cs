using Zezura.Platform.UI;

namespace Zezura.Platform.Tests.UI;

/// <summary>The text field edits characters as a reader sees them, not UTF-16 units.</summary>
public class TextElementTests
{
    private const string ThumbsUp = "\U0001F44D\U0001F3FD";                       // 👍🏽: a sign and its skin tone
    private const string Family = "\U0001F469\u200D\U0001F469\u200D\U0001F467";  // 👩‍👩‍👧: three joined
    private const string EAcute = "e\u0301";                                      // é as a letter and its accent

    private static (UiKit Ui, InputField Field) Focused(int limit = 0)
    {
        var ui = new UiKit();
        var field = UiFactory.InputField(ui.Root, "Name", "", characterLimit: limit);
        ui.Step();
        field.ActivateInputField();
        ui.Step();
        return (ui, field);
    }

    private static void Type(UiKit ui, string text)
    {
        ui.Input.TypeText(text);
        ui.Step();
    }

    [Theory]
    [InlineData("Zo" + EAcute, 3)]
    [InlineData(ThumbsUp + Family, 2)]
    [InlineData("a" + Family + "b", 3)]
    public void Characters_are_counted_as_text_elements(string text, int count)
    {
        var (ui, field) = Focused();
        using var _ = ui;
        Type(ui, text);
        Assert.Equal(text, field.Text);
        Assert.Equal(count, field.CharacterCount);
    }

    [Fact]
    public void The_limit_keeps_whole_emoji_and_an_accent_typed_at_the_limit_joins_its_letter()
    {
        var (ui, field) = Focused(limit: 3);
        using var _ = ui;
        Type(ui, "ab" + ThumbsUp + Family);
        Assert.Equal("ab" + ThumbsUp, field.Text);        // the family did not fit; nothing was cut in half
        ui.Press(Key.Backspace);
        ui.Press(Key.Backspace);
        Type(ui, "e");
        Type(ui, "\u0301");                               // the accent costs no character
        Assert.Equal("a" + EAcute, field.Text);
        Assert.Equal(3, field.CaretPosition);

        field.Text = Family + Family + ThumbsUp + "xyz";  // set from code: cut by characters too
        Assert.Equal(Family + Family + ThumbsUp, field.Text);
    }

    [Fact]
    public void Backspace_Delete_and_the_arrows_step_over_whole_characters()
    {
        var (ui, field) = Focused();
        using var _ = ui;
        Type(ui, "a" + Family + EAcute + ThumbsUp);
        ui.Press(Key.Backspace);
        Assert.Equal("a" + Family + EAcute, field.Text);
        ui.Press(Key.Left);
        Assert.Equal(1 + Family.Length, field.CaretPosition);
        ui.Press(Key.Backspace);                          // the whole family goes
        Assert.Equal("a" + EAcute, field.Text);
        ui.Press(Key.Delete);                             // é goes with its accent
        Assert.Equal("a", field.Text);
        field.CaretPosition = 0;
        ui.Press(Key.Right);
        Assert.Equal(1, field.CaretPosition);

        field.Text = ThumbsUp;
        field.CaretPosition = 1;                          // inside the surrogate pair: snaps to its start
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void Lone_surrogates_never_reach_the_text()
    {
        var (ui, field) = Focused();
        using var _ = ui;
        Type(ui, "a\uD83D" + "b\uDC4D");
        Assert.Equal("ab", field.Text);
        field.Text = "x\uD800";
        Assert.Equal("x", field.Text);
    }
}
