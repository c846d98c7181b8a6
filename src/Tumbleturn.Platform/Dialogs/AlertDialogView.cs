using System.Numerics;
using System.Text;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Platform.Dialogs;

/// <summary>
/// A modal dialog over the suspended game. Left, Right and Tab move the focus (it starts on the
/// positive button), Enter presses the focused button, Esc declines; the pointer clicks any of them.
/// The neutral button reports its code and leaves the dialog open.
/// </summary>
public sealed class AlertDialogView : Behaviour
{
    public const int SortOrder = 2000;
    private const int WrapColumns = 52;
    private const float PanelWidth = 720f;
    private const float ButtonWidth = 200f;
    private const float ButtonHeight = 56f;
    private const float LineHeight = 30f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.4f);
    private static readonly Color Panel = new(0.98f, 0.98f, 0.99f);
    private static readonly Color Ink = new(0.12f, 0.13f, 0.16f);
    private static readonly Color SoftInk = new(0.3f, 0.33f, 0.38f);
    private static readonly Color Accent = new(0.05f, 0.45f, 0.78f);
    private static readonly Color ButtonIdle = new(0.92f, 0.94f, 0.97f);
    private static readonly Color ButtonFocused = new(0.82f, 0.9f, 1f);

    private readonly List<DialogChoice> _choices = [];
    private Action<int> _report = null!;
    private int _focus;
    private bool _closed;

    /// <summary>The codes of the buttons, left to right.</summary>
    public IReadOnlyList<int> Codes
    {
        get
        {
            var codes = new int[_choices.Count];
            for (int i = 0; i < codes.Length; i++)
            {
                codes[i] = _choices[i].Code;
            }
            return codes;
        }
    }

    public string Title { get; private set; } = "";

    public string Message { get; private set; } = "";

    /// <summary>The code of the focused button.</summary>
    public int FocusedCode => _choices[_focus].Code;

    /// <summary>The caption of the button with the code, or null.</summary>
    public string? Caption(int code)
    {
        foreach (var c in _choices)
        {
            if (c.Code == code)
            {
                return c.Label.Text;
            }
        }
        return null;
    }

    public bool IsOpen => !_closed;

    /// <summary>Opens the dialog and suspends the game under it; labels left null get no button.</summary>
    public static AlertDialogView Open(World world, string title, string message, string? neutral, string? negative, string? positive, Action<int> report)
    {
        var root = world.CreateObject("AlertDialog");
        root.RunsWhileSuspended = true;
        root.PersistAcrossLoads = true;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.Modal = true;
        var view = new AlertDialogView { _report = report, Title = title, Message = message };
        var dim = world.CreateObject("Dim", root).AddComponent<Image>();
        dim.Stretch();
        dim.Shape = ImageShape.Rectangle;
        dim.Color = Dim;
        string wrapped = Wrap(message, WrapColumns);
        int lines = 1;
        foreach (char ch in wrapped)
        {
            lines += ch == '\n' ? 1 : 0;
        }
        float messageHeight = lines * LineHeight;
        float panelHeight = 40 + 50 + 16 + messageHeight + 32 + ButtonHeight + 28;
        var panel = world.CreateObject("Panel", root).AddComponent<Image>();
        panel.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, panelHeight));
        panel.Color = Panel;
        panel.Roundness = 0.08f;
        var titleLabel = Text(panel.Object, "Title", title, 34f, Ink, bold: true);
        titleLabel.At(new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(PanelWidth - 80, 50));
        titleLabel.Align = TextAlign.Left;
        var messageLabel = Text(panel.Object, "Message", wrapped, 24f, SoftInk, bold: false);
        messageLabel.At(new Vector2(0f, 0f), new Vector2(40, 106), new Vector2(PanelWidth - 80, messageHeight));
        messageLabel.Align = TextAlign.Left;
        messageLabel.VerticalAlign = 0f;
        // Laid out as the platform lays out its dialogs: neutral on the left, negative and positive on the right.
        if (neutral is not null)
        {
            view.AddChoice(panel.Object, neutral, AlertViewPlugin.Neutral, new Vector2(0f, 1f), new Vector2(28, -28));
        }
        if (negative is not null)
        {
            view.AddChoice(panel.Object, negative, AlertViewPlugin.Negative, new Vector2(1f, 1f), new Vector2(-28 - ButtonWidth - 16, -28));
        }
        if (positive is not null)
        {
            view.AddChoice(panel.Object, positive, AlertViewPlugin.Positive, new Vector2(1f, 1f), new Vector2(-28, -28));
        }
        root.AddComponent(view);
        view._focus = Math.Max(0, view._choices.Count - 1);
        view.ShowFocus();
        OverlaySuspension.Begin(world);
        world.Log.Line($"dialog: \"{title}\" shown");
        return view;
    }

    /// <summary>Presses the button with the code, as a tap would.</summary>
    public void Tap(int code)
    {
        if (_closed)
        {
            return;
        }
        if (code != AlertViewPlugin.Neutral)
        {
            Dismiss();
        }
        _report(code);
    }

    /// <summary>Takes the dialog away without an answer.</summary>
    public void Dismiss()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        World.Destroy(Object);
        OverlaySuspension.End(World);
    }

    /// <summary>Runs every frame while the dialog is up: the focus keys.</summary>
    protected override void OnFrame()
    {
        if (_closed || _choices.Count == 0)
        {
            return;
        }
        var input = Input;
        if (input.WentDown(Key.Escape))
        {
            Tap(AlertViewPlugin.Negative);
            return;
        }
        if (input.WentDown(Key.Enter))
        {
            Tap(FocusedCode);
            return;
        }
        int focus = _focus;
        if (input.WentDown(Key.Left))
        {
            focus = Math.Max(0, focus - 1);
        }
        if (input.WentDown(Key.Right))
        {
            focus = Math.Min(_choices.Count - 1, focus + 1);
        }
        if (input.WentDown(Key.Tab))
        {
            focus = (focus + 1) % _choices.Count;
        }
        if (focus != _focus)
        {
            _focus = focus;
            ShowFocus();
        }
    }

    private void AddChoice(SceneObject panel, string caption, int code, Vector2 anchor, Vector2 position)
    {
        var obj = World.Current.CreateObject("Button" + code, panel);
        var image = obj.AddComponent<Image>();
        image.At(anchor, position, new Vector2(ButtonWidth, ButtonHeight));
        image.Roundness = 0.25f;
        var button = obj.AddComponent<Button>();
        button.Click.Add(() => Tap(code));
        var label = Text(obj, "Caption", caption, 24f, Accent, bold: true);
        label.Stretch();
        label.Shadow = false;
        _choices.Add(new DialogChoice(code, image, label));
    }

    private void ShowFocus()
    {
        for (int i = 0; i < _choices.Count; i++)
        {
            bool focused = i == _focus;
            _choices[i].Image.Color = focused ? ButtonFocused : ButtonIdle;
            _choices[i].Image.Outline = focused ? Accent : Color.Clear;
        }
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Color color, bool bold)
    {
        var label = parent.World.CreateObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Shadow = false;
        return label;
    }

    /// <summary>Breaks text into lines of at most <paramref name="columns"/> characters at spaces; the labels do not wrap.</summary>
    public static string Wrap(string text, int columns)
    {
        var result = new StringBuilder(text.Length + 8);
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            if (result.Length > 0)
            {
                result.Append('\n');
            }
            int lineLength = 0;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (lineLength > 0 && lineLength + 1 + word.Length > columns)
                {
                    result.Append('\n');
                    lineLength = 0;
                }
                else if (lineLength > 0)
                {
                    result.Append(' ');
                    lineLength++;
                }
                result.Append(word);
                lineLength += word.Length;
            }
        }
        return result.ToString();
    }

    private sealed record DialogChoice(int Code, Image Image, Label Label);
}
