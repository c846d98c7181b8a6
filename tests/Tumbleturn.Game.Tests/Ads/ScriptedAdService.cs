/*
 * Stands in for a real ad network so that tests control each moment. A test fills Ready, the code
 * under test fetches content and calls Show, which parks its handlers in pending, and Finish later
 * hands them the outcome. Initialize and SetConsent write to one Journal, so their relative order
 * can be checked.
 */
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>An ad service the test drives: which placements are ready, and when a shown ad ends with what.</summary>
internal sealed class ScriptedAdService : AdService
{
    /// <summary>
    /// Handlers of the ad on screen, or null when none is showing.
    /// </summary>
    private AdShowHandlers? pending;

    public HashSet<string> Ready { get; } = [];

    /// <summary>Whether a ready placement holds a showable ad (else content of another kind).</summary>
    public bool Showable { get; set; } = true;

    public List<string> Shown { get; } = [];

    public List<string> Journal { get; } = [];

    public string? StoreId { get; private set; }

    public bool? TestMode { get; private set; }

    public int Initializations { get; private set; }

    public List<ConsentRecord> Consent { get; } = [];

    public bool IsShowing => pending is not null;

    public override void Initialize(string storeId, bool testMode)
    {
        StoreId = storeId;
        TestMode = testMode;
        Initializations++;
        Journal.Add("initialize " + storeId);
    }

    public override bool IsReady(string placementId) => Ready.Contains(placementId);

    /// <summary>
    /// Null for a placement that isn't ready. Otherwise Showable picks between an ad with a Show
    /// method and content that can't be shown.
    /// </summary>
    public override PlacementContent? GetPlacementContent(string placementId) =>
        !Ready.Contains(placementId) ? null : Showable ? new Ad(this, placementId) : new Other(placementId);

    public override void SetConsent(ConsentRecord record)
    {
        // Stores a copy, so later changes to the caller's record don't alter the history.
        Consent.Add(record.Copy());
        Journal.Add("consent " + (record.Values.TryGetValue("consent", out var v) ? v : "(none)"));
    }

    /// <summary>Ends the ad on screen with <paramref name="result"/>.</summary>
    public void Finish(AdOutcome result)
    {
        var handlers = pending ?? throw new InvalidOperationException("no ad is showing");
        // Cleared before the callback, so a handler sees IsShowing as false and may show another
        // ad without its handlers being wiped afterwards.
        pending = null;
        handlers.Finished?.Invoke(result);
    }

    private sealed class Ad : ShowableAd
    {
        private readonly ScriptedAdService service;

        public Ad(ScriptedAdService service, string id)
            : base(id)
        {
            this.service = service;
        }

        public override void Show(AdShowHandlers handlers)
        {
            // The placement stays in Ready after being shown, so a test that wants it used up must
            // remove it.
            service.Shown.Add(PlacementId);
            service.pending = handlers;
        }
    }

    private sealed class Other : PlacementContent
    {
        public Other(string id)
            : base(id)
        {
        }
    }
}
