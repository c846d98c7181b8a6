/*
 * Builds canvases, backdrops, labels and captioned buttons in code, along with a shared set of
 * colours. Each builder creates a named object, adds its components, sets them up and returns the
 * component for further changes. Canvas starts a new object in the world, while the others attach
 * theirs to a parent and use that parent's world. Button calls Text for its caption and leaves its
 * own placement to Place.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Ads;

/// <summary>The few widgets the ad scenes and the ad wiring are made of.</summary>
public static class AdsWidgets
{
    public static readonly Color Night = new(0.03f, 0.1f, 0.22f);
    /// <summary>
    /// The fourth value is alpha: at 0.92 a little of what lies behind shows through.
    /// </summary>
    public static readonly Color Panel = new(0.06f, 0.2f, 0.38f, 0.92f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Reward = new(0.16f, 0.66f, 0.36f);
    public static readonly Color Plain = new(0.12f, 0.45f, 0.78f);
    public static readonly Color Pale = new(0.85f, 0.93f, 1f);
    public static readonly Color Back = new(0.42f, 0.46f, 0.58f);

    public static Canvas Canvas(World world, string name, int sortOrder)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Image Backdrop(SceneObject parent, Color color)
    {
        var image = parent.World.CreateObject("Backdrop", parent).AddComponent<Image>();
        image.Stretch();
        image.Shape = ImageShape.Rectangle;
        image.Color = color;
        // The image fills its parent, so blocking the pointer here could swallow presses meant for
        // whatever lies behind it.
        image.BlocksPointer = false;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color)
    {
        var label = parent.World.CreateObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    /// <summary>A rounded button with a caption that names its key; <paramref name="click"/> runs on a click or the key.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Color color, Key key, Action click)
    {
        var obj = parent.World.CreateObject(name, parent);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Roundness = 0.4f;
        var button = obj.AddComponent<Button>();
        button.BindKey(key);
        button.Click.Add(click);
        // The key name is written in once: "Play" with Key.Escape reads "Play  [Esc]", and a later
        // BindKey leaves the text as it was.
        var label = Text(obj, "Caption", $"{caption}  [{KeyName(key)}]", 26f, Color.White);
        label.Stretch();
        label.Bold = true;
        return button;
    }

    /// <summary>Places the widget on the same object as <paramref name="button"/>.</summary>
    public static Button Place(Button button, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Relies on the Image that Button adds beside the Button component; a button built another
        // way must carry one too.
        button.Object.GetComponent<Image>()!.At(anchor, position, size);
        return button;
    }

    private static string KeyName(Key key) => key switch
    {
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };
}
