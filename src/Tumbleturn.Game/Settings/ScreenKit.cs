/*
 * Builds plain widgets with fixed colours and roundness, so that screens made from them match.
 * ModalCanvas gives the root object of a screen, on which a Panel can be hung, and boxes, texts
 * and buttons on that. Panel, Box, Text and Button go through Widget, which creates a child object
 * in the parent's world and places it; Button builds on Box. Nothing is kept between calls.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Settings;

/// <summary>The few widget shapes the settings, quit and privacy screens are built from, in one look.</summary>
internal static class ScreenKit
{
    public static readonly Color ShadeColor = new(0f, 0f, 0f, 0.6f);
    public static readonly Color PanelColor = new(0.05f, 0.12f, 0.22f, 0.97f);
    public static readonly Color ButtonColor = new(0.12f, 0.45f, 0.85f);
    public static readonly Color QuietButtonColor = new(0.2f, 0.3f, 0.45f);
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    public static readonly Color SelectedRowColor = new(1f, 0.8f, 0.15f, 0.3f);
    public static readonly Color Muted = new(0.75f, 0.85f, 0.95f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color Alert = new(1f, 0.55f, 0.45f);

    /// <summary>A modal canvas with a shade over everything below; it works while an overlay holds the world still.</summary>
    public static SceneObject ModalCanvas(World world, string name, int sortOrder)
    {
        var root = world.CreateObject(name);
        root.RunsWhileSuspended = true;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Modal = true;
        var shade = root.World.CreateObject("Shade", root).AddComponent<Image>();
        shade.Stretch();
        shade.Shape = ImageShape.Rectangle;
        shade.Color = ShadeColor;
        // Catches presses outside the panel, which would otherwise reach what lies below.
        shade.BlocksPointer = true;
        return root;
    }

    /// <summary>
    /// Centred on its parent. Returns the scene object rather than the image, so the result can be
    /// the parent of the next widgets.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 size)
    {
        var image = Widget<Image>(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        image.Color = PanelColor;
        image.Roundness = 0.06f;
        image.BlocksPointer = true;
        return image.Object;
    }

    /// <summary>
    /// Leaves BlocksPointer alone; Panel and Button set it on their own images.
    /// </summary>
    public static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = Widget<Image>(parent, name, anchor, position, size);
        image.Color = color;
        image.Roundness = 0.2f;
        return image;
    }

    public static Label Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, TextAlign align = TextAlign.Center)
    {
        var label = Widget<Label>(parent, name, anchor, position, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        return label;
    }

    /// <summary>A clickable box with a caption; its keys, if any, come from the caller.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action click, Color? color = null)
    {
        // Null stands for ButtonColor, since a static readonly field cannot be a parameter's
        // default value.
        var image = Box(parent, name, anchor, position, size, color ?? ButtonColor);
        image.BlocksPointer = true;
        var button = image.Object.AddComponent<Button>();
        button.Graphic = image;
        button.Click.Add(click);
        // The zero anchor, position and size only satisfy Widget; Stretch then fits the caption to
        // the button.
        var label = Widget<Label>(image.Object, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        label.Stretch();
        label.Text = caption;
        // Half the height, at most 26: a button 40 high gets 20, one 56 high gets 26 instead of
        // 28.
        label.FontSize = Math.Min(26f, size.Y * 0.5f);
        label.Bold = true;
        return button;
    }

    private static T Widget<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var w = parent.World.CreateObject(name, parent).AddComponent<T>();
        w.At(anchor, position, size);
        return w;
    }
}
