/*
 * Simulates an ad service with two fixed placements that load on a countdown. Initialize creates a
 * host object whose DesktopAdHost calls Tick each frame, and Tick moves the countdowns and
 * delivers queued failures. A caller fetches a placement's ad with GetPlacementContent, and its
 * Show runs through the placement into the service's private Show. That either queues a Failed
 * result for a later Tick or opens an overlay, whose closing callback restarts loading and reports
 * the result.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Platform.Ads;

/// <summary>
/// The desktop stand-in of the ad service: placements load on real time, and showing one covers the
/// window with a promotion of our own (<see cref="AdOverlay"/>) while the game underneath stands still.
/// </summary>
public sealed class DesktopAdService : AdService
{
    public const string InterstitialPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    private readonly AdServiceSettings _settings;
    private readonly Placement[] _placements;
    /// <summary>
    /// Finished handlers of refused shows, waiting for the next Tick to report Failed to them.
    /// </summary>
    private readonly List<Action<AdOutcome>> _pendingFailures = [];
    private readonly List<ConsentRecord> _consent = [];
    private World? _world;

    public DesktopAdService(AdServiceSettings settings)
    {
        _settings = settings;
        _placements =
        [
            new Placement(this, InterstitialPlacement, rewarded: false),
            new Placement(this, RewardedPlacement, rewarded: true),
        ];
    }

    public AdServiceSettings Configuration => _settings;

    public bool IsInitialized { get; private set; }

    public string? StoreId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>Consent metadata as handed over, oldest first.</summary>
    public IReadOnlyList<ConsentRecord> Consent => _consent;

    /// <summary>The ad on screen, or null.</summary>
    public AdOverlay? Showing { get; private set; }

    /// <summary>
    /// Falls back to the current world because consent may be set before Initialize has stored one.
    /// </summary>
    private Log Log => (_world ?? World.Current).Log;

    public override void Initialize(string storeId, bool testMode)
    {
        _world = World.Current;
        StoreId = storeId;
        TestMode = testMode;
        Log.Line($"ad service: started for store id {storeId}{(testMode ? " in test mode" : "")}, ads {_settings.Mode.ToString().ToLowerInvariant()}");
        // A repeated call replaces the world, store id and test mode but adds no second host,
        // which would run the countdowns at double speed.
        if (!IsInitialized)
        {
            IsInitialized = true;
            var host = _world.CreateObject("AdService");
            // The host has to outlive scene loads and keep running under an ad, or the countdowns
            // and queued failures would stall.
            host.PersistAcrossLoads = true;
            host.RunsWhileSuspended = true;
            host.AddComponent(new DesktopAdHost(this));
            foreach (var p in _placements)
            {
                p.StartLoading();
            }
        }
    }

    /// <summary>
    /// False for an unknown id. In Fail mode a loaded placement still counts as ready, so the game
    /// gets as far as the failing show.
    /// </summary>
    public override bool IsReady(string placementId) =>
        Find(placementId) is { } p && IsInitialized && _settings.Mode != AdServiceMode.Never && p.Loaded;

    /// <summary>
    /// Returns the ad whether or not it has loaded, so a non-null result does not promise that a
    /// show will be accepted; IsReady tells that.
    /// </summary>
    public override PlacementContent? GetPlacementContent(string placementId) =>
        IsInitialized && Find(placementId) is { } p ? p.Ad : null;

    public override void SetConsent(ConsentRecord record)
    {
        // A copy is stored because the caller may go on changing its record.
        _consent.Add(record.Copy());
        Log.Line($"ad service: consent metadata {record}");
    }

    /// <summary>The latest value handed over under the key, or null.</summary>
    public string? ConsentValue(string category, string key)
    {
        // Searches from the newest record back, and records lacking the key are passed over. After
        // {a = 1} and then {b = 2} in one category, asking for a still gives 1.
        for (int i = _consent.Count - 1; i >= 0; i--)
        {
            if (_consent[i].Category == category && _consent[i].Values.TryGetValue(key, out var v))
            {
                return v;
            }
        }
        return null;
    }

    /// <summary>Loads and late results move on real time, also while an ad covers the game.</summary>
    internal void Tick(float realDelta)
    {
        foreach (var p in _placements)
        {
            p.Tick(realDelta);
        }
        if (_pendingFailures.Count > 0)
        {
            // The list is copied and cleared before any handler runs, since a handler may call
            // Show again and be refused. Adding to the list while it is enumerated would throw;
            // this way the new failure waits for the next Tick.
            var failures = _pendingFailures.ToArray();
            _pendingFailures.Clear();
            foreach (var f in failures)
            {
                f(AdOutcome.Failed);
            }
        }
    }

    private Placement? Find(string placementId)
    {
        foreach (var p in _placements)
        {
            if (p.Id == placementId)
            {
                return p;
            }
        }
        return null;
    }

    private void Show(Placement placement, AdShowHandlers handlers)
    {
        // The first matching reason wins and only affects the log; each refusal ends in the same
        // Failed result.
        string? refusal = !IsInitialized ? "the service is not started"
            : _settings.Mode == AdServiceMode.Fail ? "the service is set to fail (--ads fail)"
            : !placement.Loaded ? "it is not loaded"
            : Showing is not null ? "another ad is on screen"
            : null;
        if (refusal is not null)
        {
            Log.Warning($"ad service: \"{placement.Id}\" failed to show: {refusal}");
            // Results come later, never inside the show call, as from the real service.
            if (handlers.Finished is { } failed)
            {
                _pendingFailures.Add(failed);
            }
            return;
        }
        // The next ad of the placement loads once this one has closed.
        placement.Hold();
        handlers.Started?.Invoke();
        var world = _world ?? World.Current;
        int firstFrame = world.Time.FrameCount;
        double opened = world.Time.RealTime;
        Log.Line($"ad service: showing \"{placement.Id}\"");
        Showing = AdOverlay.Open(world, placement.Rewarded, _settings, result =>
        {
            // State is reset before the handler is told, so a Finished handler can already show
            // the other placement if that one is loaded. This placement has to load again first.
            Showing = null;
            placement.StartLoading();
            int frames = world.Time.FrameCount - firstFrame;
            double seconds = world.Time.RealTime - opened;
            // The rate is frames over real seconds: 480 frames in 8 s logs 60.0. Zero elapsed time
            // logs 0 instead of dividing by it.
            Log.Line($"ad service: \"{placement.Id}\" closed, {result}, after {seconds:0.00} s and {frames} frames ({(seconds > 0 ? frames / seconds : 0):0.0} a second)");
            handlers.Finished?.Invoke(result);
        });
    }

    private sealed class Placement
    {
        private readonly DesktopAdService _service;
        private float _loadLeft;

        public Placement(DesktopAdService service, string id, bool rewarded)
        {
            _service = service;
            Id = id;
            Rewarded = rewarded;
            // Must come after Id is set, because the DesktopAd constructor passes placement.Id to
            // its base. The one ad object serves all shows of the placement.
            Ad = new DesktopAd(this);
        }

        public string Id { get; }

        public bool Rewarded { get; }

        public bool Loaded { get; private set; }

        public DesktopAd Ad { get; }

        public void StartLoading()
        {
            Loaded = false;
            _loadLeft = _service._settings.LoadSeconds;
        }

        public void Hold()
        {
            Loaded = false;
            // Infinity less a frame's time is still infinity, so Tick cannot load the placement
            // until StartLoading sets a finite time.
            _loadLeft = float.PositiveInfinity;
        }

        public void Tick(float realDelta)
        {
            if (Loaded || _service._settings.Mode == AdServiceMode.Never)
            {
                return;
            }
            // With 2 s to load and ticks of 0.5 s, the fourth tick reaches 0 and marks it loaded.
            // A load time of 0 still needs one tick.
            _loadLeft -= realDelta;
            if (_loadLeft <= 0f)
            {
                Loaded = true;
            }
        }

        public void Show(AdShowHandlers handlers) => _service.Show(this, handlers);
    }

    private sealed class DesktopAd : ShowableAd
    {
        private readonly Placement _placement;

        public DesktopAd(Placement placement)
            : base(placement.Id)
        {
            _placement = placement;
        }

        public override void Show(AdShowHandlers handlers) => _placement.Show(handlers);
    }
}
