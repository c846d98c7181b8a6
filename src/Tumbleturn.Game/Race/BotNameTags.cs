using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Presentation;

namespace Tumbleturn.Game.Race;

/// <summary>Puts a name tag over every bot, with the name the race manager gave it.</summary>
public sealed class BotNameTags : Behaviour
{
    /// <summary>Above a swimmer standing on its block, so the tag never sits in its chest.</summary>
    public const float Lift = 2f;

    public static readonly Color PlateColor = new(0.1f, 0.2f, 0.5f, 0.75f);

    public GameManager? gm;

    /// <summary>The race screen's canvas object; the names are laid out on it.</summary>
    public SceneObject? hud;

    /// <summary>The race screen's controls, which no tag may cover.</summary>
    public Widget[] keepClearOf = [];

    /// <summary>The player's own tag, if any: it always shows before a bot's that would overlap it.</summary>
    public NameTag? playerTag;

    /// <summary>Runs before the first frame: the bots' names were given when the race manager was created.</summary>
    protected override void OnFirstFrame()
    {
        if (gm is null || hud is null)
        {
            Log.Warning($"BotNameTags on {Object.Name} needs the race manager and the race screen's canvas");
            return;
        }
        var tags = new List<NameTag>();
        if (playerTag is not null)
        {
            tags.Add(playerTag);
            playerTag.Object.AddComponent<TagHeight>().swimmer = gm.player;
        }
        foreach (var runner in gm.runners)
        {
            if (runner.isBot)
            {
                var tag = NameTag.Create(runner.Object, hud, runner.Object.Name, PlateColor, Lift);
                tag.keepClearOf = keepClearOf;
                tag.Object.AddComponent<TagHeight>().swimmer = runner;
                tags.Add(tag);
            }
        }
        World.CreateObject("NameTagDeclutter").AddComponent<NameTagDeclutter>().Watch([.. tags]);
    }
}
