using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Services;
using Tumbleturn.Engine.Storage;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Tests.Career;

/// <summary>The real menu scene on the headless clock, with a store filled beforehand.</summary>
internal sealed class MenuFixture
{
    public MenuFixture(Action<Prefs>? store = null, bool developer = false, WebOpener? web = null)
    {
        World = new World(new WorldOptions { RethrowFaults = true, Seed = 1, DeveloperMode = developer, Web = web });
        World.Log.EchoToConsole = false;
        GameScenes.Register(World.Scenes);
        store?.Invoke(World.Prefs);
        World.LoadSceneNow(0);
        World.Step();
    }

    public World World { get; }

    public MenuManager Menu => World.FindFirst<MenuManager>()!;

    public MaterialsShop Shop(ShopType type)
    {
        foreach (var shop in World.FindAll<MaterialsShop>())
        {
            if (shop.shopType == type)
            {
                return shop;
            }
        }
        throw new InvalidOperationException($"no {type} shop");
    }

    public Prefs Prefs => World.Prefs;

    public Log Log => World.Log;

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Tap(Engine.Input.Key key) => World.Tap(key);
}
