using System.Collections;
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Util;

/// <summary>
/// A screen over everything while a scene loads: it is drawn once before the load holds the frame up and
/// once over the new scene's first frame, with a <see cref="LoadingAnim"/> text. It persists across loads.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const string ObjectName = "Loading Screen";
    public const int SortOrder = 1000;

    private const float TextSize = 44f;
    private static readonly Vector2 TextBox = new(600, 80);
    private static readonly Color Backdrop = new(0.03f, 0.12f, 0.22f, 0.92f);
    private static readonly string[] Texts = ["Loading", "Loading.", "Loading..", "Loading..."];
    private static LoadingScreen? instance;

    private SceneObject overlay = null!;
    private Canvas canvas = null!;
    private Routine? running;

    /// <summary>Whether the screen is up.</summary>
    public bool IsShowing => overlay.ActiveSelf;

    /// <summary>Loads scene <paramref name="index"/> behind the loading screen, making the screen on first use.</summary>
    public static void Load(int index) => Instance().Begin(index);

    /// <summary>The screen of the current world: found, or built once and kept across loads.</summary>
    public static LoadingScreen Instance()
    {
        if (instance is not null && instance.IsAlive && instance.World == World.Current)
        {
            return instance;
        }
        instance = World.Current.FindFirst<LoadingScreen>() ?? Build(World.Current);
        return instance;
    }

    /// <summary>Shows the screen now and asks for the load a frame later, so the screen is seen first.</summary>
    public void Begin(int index)
    {
        if (index < 0 || index >= World.Scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {World.Scenes.Count} scenes in the build list");
        }
        running?.Stop();
        // Modal while the old scene is still there, so nothing starts twice.
        canvas.Modal = true;
        overlay.SetActive(true);
        running = StartRoutine(LoadBehind(index));
    }

    private IEnumerator LoadBehind(int index)
    {
        yield return null;
        World.LoadScene(index);
        // This frame's input has been handled; from the new scene's first frame on, keys reach it.
        canvas.Modal = false;
        // The new scene's first frame is drawn under the screen.
        yield return null;
        yield return null;
        overlay.SetActive(false);
        running = null;
    }

    private static LoadingScreen Build(World world)
    {
        var root = world.CreateObject(ObjectName);
        root.PersistAcrossLoads = true;
        var overlay = world.CreateObject("Overlay", root);
        overlay.SetActive(false);
        var canvas = overlay.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.Modal = true;

        var backdrop = world.CreateObject("Backdrop", overlay).AddComponent<Image>();
        backdrop.Stretch();
        backdrop.Shape = ImageShape.Rectangle;
        backdrop.Color = Backdrop;

        var textObject = world.CreateObject("Text", overlay);
        var text = textObject.AddComponent<Label>();
        text.At(new Vector2(0.5f, 0.5f), Vector2.Zero, TextBox);
        text.FontSize = TextSize;
        text.Bold = true;
        textObject.AddComponent(new LoadingAnim { texts = Texts });

        var screen = root.AddComponent<LoadingScreen>();
        screen.overlay = overlay;
        screen.canvas = canvas;
        return screen;
    }
}
