/*
 * Follows the save notice through one failure and its recovery. The world keeps its preferences in
 * a temporary folder, where a blocked file name makes the write fail; the test then steps through
 * a suspended world and a scene load before it clears the way again. Each change is followed by a
 * step, since the notice is updated as the world runs.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Storage;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps runs from reading each other's saves.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheNoticeShowsWhileSavesFailEvenUnderADialogStaysThroughSceneLoadsAndGoesOnceASaveWorks()
    {
        var world = new World(new WorldOptions { Seed = 1, Prefs = log => new Prefs(log, folder) });
        world.Log.EchoToConsole = false;
        world.Scenes.Add("menu", w => w.CreateObject("menu thing"));
        world.Scenes.Add("race", w => w.CreateObject("race thing"));
        var notice = SaveNotice.Build(world);
        world.LoadSceneNow(0);
        world.Step(2);
        Assert.False(notice.IsShowing);

        // Nothing can be renamed over a folder: the write fails like one on a full disk.
        string file = Path.Combine(folder, Prefs.FileName);
        Directory.CreateDirectory(file);
        world.Prefs.SetInt("money", 1);
        // Held by a dialog (consent, an ad), the game still tells the player.
        world.IsSuspended = true;
        world.Step(2);
        Assert.True(notice.IsShowing);
        Assert.Equal("Progress is not being saved: the disk refuses the save", notice.Text);
        world.IsSuspended = false;

        world.LoadSceneNow(1);
        world.Step();
        Assert.True(notice.IsShowing);
        // The same instance is found after the load, so the notice survived it and was not
        // rebuilt.
        Assert.Same(notice, world.FindFirst<SaveNotice>());

        Directory.Delete(file);
        world.Step(2);
        Assert.False(notice.IsShowing);
        // No second SetInt is needed: the value that failed earlier is written once the path is
        // free. A new Prefs on the same folder reads it back from disk, not from the world's
        // memory.
        Assert.Equal(1, new Prefs(world.Log, folder).GetInt("money"));
    }
}
