using System.Numerics;
using System.Text;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Platform.Dialogs;

/// <summary>
/// A modal dialog over the suspended game, built from the kit in a light look of its own. Its buttons are on
/// the focus ring (it starts on the positive button): the arrows, the d-pad, the left stick and Tab move it,
/// Enter and pad South press the marked button, Esc and pad East decline, the pointer clicks any of them.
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

    /// <summary>The platform's own dialog look: a light card, dark text, blue captions.</summary>
    public static readonly Style Look = new()
    {
        Dim = new Color(0f, 0f, 0f, 0.4f),
        Panel = new Color(0.98f, 0.98f, 0.99f),
        PanelEdge = Color.Clear,
        Ink = new Color(0.12f, 0.13f, 0.16f),
        Quiet = new Color(0.3f, 0.33f, 0.38f),
        Accent = new Color(0.05f, 0.45f, 0.78f),
        Raised = new Color(0.92f, 0.94f, 0.97f),
        ButtonInk = new Color(0.05f, 0.45f, 0.78f),
        Focus = new Color(0.05f, 0.45f, 0.78f),
        KeyCap = new Color(0.05f, 0.45f, 0.78f, 0.14f),
        TextShadow = false,
        PanelCorner = 26f,
        ButtonCorner = 14f,
    };

    private readonly List<DialogChoice> _choices = [];
    private Action<int> _report = null!;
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

    /// <summary>The code of the button the focus ring marks (the positive one until the ring has moved).</summary>
    public int FocusedCode
    {
        get
        {
            var focused = World.Interface.Focused;
            foreach (var c in _choices)
            {
                if (c.Button == focused)
                {
                    return c.Code;
                }
            }
            return _choices[^1].Code;
        }
    }

    /// <summary>The button with the code, or null.</summary>
    public Button? ButtonOf(int code)
    {
        foreach (var c in _choices)
        {
            if (c.Code == code)
            {
                return c.Button;
            }
        }
        return null;
    }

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
        var canvas = Kit.Canvas(world, "AlertDialog", SortOrder, modal: true, Look);
        var root = canvas.Object;
        root.RunsWhileSuspended = true;
        root.PersistAcrossLoads = true;
        var view = new AlertDialogView { _report = report, Title = title, Message = message };
        Kit.Dim(root);
        string wrapped = Wrap(message, WrapColumns);
        int lines = 1;
        foreach (char ch in wrapped)
        {
            lines += ch == '\n' ? 1 : 0;
        }
        float messageHeight = lines * LineHeight;
        float panelHeight = 40 + 50 + 16 + messageHeight + 32 + ButtonHeight + 28;
        var panel = Kit.Panel(root, "Panel", new Vector2(PanelWidth, panelHeight));
        panel.At(Kit.Center, Vector2.Zero, panel.Size);
        var titleLabel = Kit.Text(panel.Object, "Title", title, 34f);
        titleLabel.Bold = true;
        titleLabel.At(Kit.TopLeft, new Vector2(40, 40), new Vector2(PanelWidth - 80, 50));
        var messageLabel = Kit.Text(panel.Object, "Message", wrapped, 24f, TextAlign.Left, Look.Quiet);
        messageLabel.At(Kit.TopLeft, new Vector2(40, 106), new Vector2(PanelWidth - 80, messageHeight));
        messageLabel.VerticalAlign = 0f;
        // Laid out as the platform lays out its dialogs: neutral on the left, negative and positive on the right.
        if (neutral is not null)
        {
            view.AddChoice(panel.Object, neutral, AlertViewPlugin.Neutral, Kit.BottomLeft, new Vector2(28, -28));
        }
        if (negative is not null)
        {
            canvas.BackButton = view.AddChoice(panel.Object, negative, AlertViewPlugin.Negative, Kit.BottomRight, new Vector2(-28 - ButtonWidth - 16, -28));
        }
        if (positive is not null)
        {
            canvas.DefaultFocus = view.AddChoice(panel.Object, positive, AlertViewPlugin.Positive, Kit.BottomRight, new Vector2(-28, -28));
        }
        root.AddComponent(view);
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

    private Button AddChoice(SceneObject panel, string caption, int code, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(ButtonWidth, ButtonHeight);
        var button = Kit.Button(panel, "Button" + code, caption, Key.None, size);
        button.Graphic!.At(anchor, position, size);
        button.Click.Add(() => Tap(code));
        _choices.Add(new DialogChoice(code, button, button.Object.FindChild("Caption")!.GetComponent<Label>()!));
        return button;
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

    private sealed record DialogChoice(int Code, Button Button, Label Label);
}
