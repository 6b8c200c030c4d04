using System.Globalization;
using Pinfall.Engine;
using Pinfall.Engine.DebugConsole;

/// <summary>
/// The debug console: the options of <see cref="OptionsContainer.Current"/> grouped by category, a
/// number field with minus and plus buttons per number (tap the value to type one, Enter to set it),
/// a switch per bool and a button per action. It exists only with the developer switch on, and F1 or
/// the back-quote key opens and closes it.
/// </summary>
public sealed class DebugConsolePanel : Behaviour
{
    public const int SortingOrder = 1100;
    public const string TitleText = "DEBUG";
    public const float RowHeight = 120f;
    public const float HeaderHeight = 90f;

    /// <summary>The developer setting that lets the console exist ("--debug" sets it too).</summary>
    public const string DeveloperSetting = "developer.debugOptions";

    public Canvas? canvas;
    /// <summary>
    /// Filled by Row for number options only, so Refresh leaves switches and actions alone.
    /// </summary>
    private readonly Dictionary<OptionInfo, Text> numberTexts = new();
    private OptionInfo? editing;
    /// <summary>
    /// Holds digits with at most a leading minus. It means something only while editing is set;
    /// BeginEdit clears it, and the other ways out of editing leave the old text behind.
    /// </summary>
    private string typed = "";

    public bool IsOpen => canvas is { Enabled: true };

    /// <summary>The option whose number is being typed, or null.</summary>
    public OptionInfo? Editing => editing;

    public static bool IsAllowed => Settings.GetValue(DeveloperSetting, false);

    /// <summary>Registers the game's options and builds the closed console in the current scene, when the developer switch is on.</summary>
    public static DebugConsolePanel? Install()
    {
        if (!IsAllowed) return null;
        var container = OptionsContainer.Current;
        // Options are added only to an empty container, so installing again on the same one does
        // not list them twice.
        if (container.Options.Count == 0)
        {
            container.Add(new DebugOptions());
            container.Add(new HandOptions());
        }
        return Build(container);
    }

    private static DebugConsolePanel Build(OptionsContainer container)
    {
        var canvas = UiKit.RootCanvas("DebugConsole");
        canvas.SortingOrder = SortingOrder;
        var root = canvas.RectTransform;
        var panel = root.GameObject.AddComponent<DebugConsolePanel>();
        panel.canvas = canvas;

        UiKit.Dim(root, 0.6f).RaycastTarget = true;
        var card = UiKit.Card(root, new Vector2(1000f, 1700f));
        UiKit.Title(card, TitleText, UiStyle.HeaderDark);
        UiKit.CloseButton(card, panel.Close).GameObject.Name = "ButtonCloseDebug";

        var groups = container.Groups();
        float height = groups.Sum(g => HeaderHeight + g.Options.Count * RowHeight) + 40f;
        var view = UiKit.Rect(card, "List", UiKit.TopCenter, new Vector2(920f, 1460f), new Vector2(0f, 200f));
        var scroll = ScrollRect.Create("Scroll", view, height);
        RectTransform.Of(scroll.GameObject).StretchToParent();
        // A clear back to the viewport: a drag that starts between the buttons (on a name, a heading
        // or a gap) scrolls the list too.
        var back = scroll.Viewport!.GameObject.AddComponent<Image>();
        back.Color = Color.Clear;
        back.RaycastTarget = true;
        var content = scroll.Content!;
        float y = 10f;
        foreach (var group in groups)
        {
            UiKit.Label(UiKit.Rect(content, "Group" + group.Category, UiKit.TopCenter, new Vector2(880f, HeaderHeight), new Vector2(0f, y)), group.Category, 46f, UiStyle.HeaderDark, bold: true);
            y += HeaderHeight;
            foreach (var option in group.Options)
            {
                panel.Row(content, option, y);
                y += RowHeight;
            }
        }
        canvas.Enabled = false;
        return panel;
    }

    private void Row(RectTransform content, OptionInfo option, float y)
    {
        var row = UiKit.Rect(content, "Option" + option.Name, UiKit.TopCenter, new Vector2(880f, RowHeight - 16f), new Vector2(0f, y));
        switch (option.Kind)
        {
            case OptionKind.Action:
                UiKit.Button(row, option.Name, null, UiButtonColor.Green, new Vector2(880f, RowHeight - 20f), option.Invoke, textSize: 46f).GameObject.Name = "Button" + option.Name;
                break;
            case OptionKind.Switch:
                UiKit.Switch(row, option.Name, option.IsOn, on => option.IsOn = on).GameObject.Name = "Switch" + option.Name;
                break;
            default:
                UiKit.Label(UiKit.Rect(row, "Name", UiKit.TopLeft, new Vector2(340f, RowHeight - 20f)), option.Name, 46f, align: TextAnchor.MiddleLeft);
                UiKit.Button(row, "-", null, UiButtonColor.Red, new Vector2(110f, 96f), () => Step(option, -1), new Vector2(350f, 0f), UiKit.TopLeft).GameObject.Name = "Minus" + option.Name;
                var field = UiKit.Button(row, option.Number.ToString(CultureInfo.InvariantCulture), null, UiButtonColor.Blue, new Vector2(280f, 96f), () => BeginEdit(option), new Vector2(470f, 0f), UiKit.TopLeft, textSize: 52f);
                field.GameObject.Name = "Field" + option.Name;
                // Kept so that Refresh can rewrite the label; without the entry the field would go
                // on showing the number it was built with.
                numberTexts[option] = field.label!;
                UiKit.Button(row, "+", null, UiButtonColor.Green, new Vector2(110f, 96f), () => Step(option, +1), new Vector2(760f, 0f), UiKit.TopLeft).GameObject.Name = "Plus" + option.Name;
                break;
        }
    }

    /// <summary>Plus or minus: by 100 for amounts of coins, by 1 for indices.</summary>
    private void Step(OptionInfo option, int sign)
    {
        // Ends any typing without setting it, even in another row; otherwise Refresh would show
        // the typed text in place of the stepped number.
        editing = null;
        option.Number += sign * (option.Name == "coin" ? 100 : 1);
        Refresh();
    }

    private void BeginEdit(OptionInfo option)
    {
        editing = option;
        // Typing starts from nothing, not from the current value, so the field shows just "_" at
        // first. Text typed for another option is dropped.
        typed = "";
        Refresh();
    }

    public void Open()
    {
        if (canvas is null) return;
        canvas.Enabled = true;
        // The game may have changed the numbers while the console was closed, and nothing redraws
        // them in that time.
        Refresh();
    }

    public void Close()
    {
        // Drops unfinished typing, so the next Open shows the option's number and Update does not
        // go on collecting characters for it.
        editing = null;
        if (canvas is not null) canvas.Enabled = false;
    }

    protected override void Update()
    {
        if (Keyboard.GetKeyDown(Key.F1) || Keyboard.GetKeyDown(Key.Backquote))
        {
            if (IsOpen) Close();
            else Open();
            // The rest of the frame is skipped, so the toggling key press is not also handled as
            // typing.
            return;
        }
        if (!IsOpen || editing is null) return;
        bool changed = false;
        // Takes all characters of the frame in order. A minus counts only in first place: "-",
        // "1", "-", "2" becomes "-12".
        foreach (char c in Keyboard.Typed)
            if (char.IsAsciiDigit(c) || (c == '-' && typed.Length == 0))
            {
                typed += c;
                changed = true;
            }
        if (Keyboard.GetKeyDown(Key.Backspace) && typed.Length > 0)
        {
            typed = typed[..^1];
            changed = true;
        }
        if (Keyboard.GetKeyDown(Key.Enter))
        {
            // Editing ends whether or not the text was accepted, and Refresh then shows the number
            // the option really holds.
            editing.TrySetNumber(typed);
            editing = null;
            changed = true;
        }
        else if (Keyboard.GetKeyDown(Key.Escape))
        {
            editing = null;
            changed = true;
        }
        if (changed) Refresh();
    }

    private void Refresh()
    {
        // The option being typed shows its text with "_" as a caret, such as "12_"; the others
        // show their current number in a form that does not depend on the system's language.
        foreach (var (option, text) in numberTexts)
            text.Value = option == editing ? typed + "_" : option.Number.ToString(CultureInfo.InvariantCulture);
    }
}
