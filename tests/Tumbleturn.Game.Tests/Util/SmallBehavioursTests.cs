/*
 * Exercises several small components, each attached to objects in a bare world: a button toggler,
 * a click sender, a volume scaler and a layout resizer. The tests set the fields before the
 * component is added, since some of them act as soon as they are attached, then step the world or
 * call the method and read the objects back. xUnit creates a new instance of the class for each
 * test, so the shared world field carries nothing from one test to another.
 */
using System.Numerics;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class SmallBehavioursTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    [Fact]
    public void ShowHideShowsBothButtonsWhileAnyPanelIsOpenAndHidesThemOtherwise()
    {
        var panels = new[] { world.CreateObject("shop"), world.CreateObject("skills") };
        foreach (var panel in panels)
        {
            panel.SetActive(false);
        }
        var btn1 = world.CreateObject("close");
        var btn2 = world.CreateObject("back");
        // The leading null stands for an unset panel slot, which the watcher has to skip.
        world.CreateObject("watcher").AddComponent(new ShowHide { menu = [null, .. panels], btn1 = btn1, btn2 = btn2 });

        world.Step();
        Assert.False(btn1.ActiveSelf);
        Assert.False(btn2.ActiveSelf);

        // A panel counts by its own flag, even under an inactive parent.
        var hidden = world.CreateObject("hidden parent");
        hidden.SetActive(false);
        panels[1].SetParent(hidden);
        panels[1].SetActive(true);
        world.Step();
        Assert.True(btn1.ActiveSelf);
        Assert.True(btn2.ActiveSelf);
    }

    [Fact]
    public void ShowHideWithoutASecondButtonStillHandlesTheFirst()
    {
        var btn1 = world.CreateObject("close");
        // An empty list counts as no open panel, so the first button is hidden, and the unset btn2
        // must not stop that.
        world.CreateObject("watcher").AddComponent(new ShowHide { menu = [], btn1 = btn1 });

        world.Step();

        Assert.False(btn1.ActiveSelf);
    }

    [Fact]
    public void ClickBehaviourSendsItsMessageToTheReceiverAndItsDescendants()
    {
        var receiver = world.CreateObject("receiver");
        var below = world.CreateObject("below", receiver);
        var top = receiver.AddComponent<ClickCounter>();
        var child = below.AddComponent<ClickCounter>();
        var click = world.CreateObject("button").AddComponent(new ClickBehaviour { clickObject = receiver });

        click.PerformClick();
        click.clickFunction = "Tap";
        click.PerformClick();

        // The first click sends the default message and the second sends "Tap". Clicks stays at 1
        // after both, so the second message did not reach the first handler as well.
        Assert.Equal((1, 1), (top.clicks, child.clicks));
        Assert.Equal(1, top.taps);
    }

    [Fact]
    public void AudioSourceVolumeChangerPlaysTheClipOnceScaledByItsVolume()
    {
        var host = world.CreateObject("cheer");
        var clip = new AudioClip("cheer", [0f, 0.5f, 0f], 22050);
        var source = host.AddComponent(new AudioSource { Clip = clip, Volume = 0.8f });
        host.AddComponent(new AudioSourceVolumeChanger { volume = 0.5f });

        world.Step(10);

        var played = Assert.Single(((SilentAudioOutput)world.Audio).Played);
        Assert.Same(clip, played.Clip);
        // The changer multiplies the source's own volume: 0.8 * 0.5 = 0.4. Ten steps still give a
        // single play.
        Assert.Equal(0.4f, played.Volume, 5);
        Assert.Equal(1, source.PlayCount);
    }

    /// <summary>
    /// The new X is the old X times the screen aspect over the design aspect w / h. For 1280 by 720
    /// and 4:3 that is 3 * 1.7778 / 1.3333 = 4; a square screen gives 3 * 1 / 1.3333 = 2.25, and
    /// matching aspects leave 3.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 4f, 3f, 4f)]
    [InlineData(1024, 768, 4f, 3f, 3f)]
    [InlineData(1280, 720, 16f, 9f, 3f)]
    [InlineData(720, 720, 4f, 3f, 2.25f)]
    public void ResizerScalesOnlyXByTheScreenOverTheDesignAspect(int width, int height, float w, float h, float x)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
        var item = world.CreateObject("item");
        item.Position = new Vector3(3, 2, 1);
        var resizer = world.CreateObject("layout").AddComponent(new Resizer { btn = [item], w = w, h = h });

        // The layout runs again after the one made on attaching. Scaling must start from the
        // stored position each time, or 3 would grow past 4 to 5.33.
        resizer.ResizeGUI();
        world.Step();

        Assert.Equal(x, item.Position.X, 4);
        Assert.Equal((2f, 1f), (item.Position.Y, item.Position.Z));
    }

    [Fact]
    public void ResizerLaysOutAgainOnUAndOnAWindowResizeFromTheStoredPositions()
    {
        var item = world.CreateObject("item");
        item.Position = new Vector3(3, 0, 0);
        var row = world.CreateObject("button");
        var widget = row.AddComponent<Button>();
        widget.Position = new Vector2(-300, 40);
        world.CreateObject("layout").AddComponent(new Resizer { btn = [item, row] });
        // No step has run yet: adding the component lays out at once. For an object with a widget
        // the widget's position is scaled instead, here from -300 to -400.
        Assert.Equal(4f, item.Position.X, 4);
        Assert.Equal(-400f, widget.Position.X, 3);

        // Moving the item shows which position counts: U brings it back to 4, from the stored 3,
        // where scaling the present 9 would give 12.
        item.Position = new Vector3(9, 0, 0);
        world.Input.Press(Key.U);
        world.Step();
        Assert.Equal(4f, item.Position.X, 4);
        world.Input.Release(Key.U);

        // A changed width alone triggers the layout. At 960 the screen has the design aspect, so
        // both objects return to their stored positions.
        world.Screen.Width = 960;
        world.Step();
        Assert.Equal(3f, item.Position.X, 4);
        Assert.Equal(new Vector2(-300, 40), widget.Position);
    }
}
