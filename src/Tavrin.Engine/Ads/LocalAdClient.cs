using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// The desktop's ad network, with no network: a load completes after <see cref="LoadDelay"/> seconds and
/// "showing" puts a house advertisement over the whole screen — a dark panel, a title, a countdown and a
/// close button that turns usable when the countdown ends. Closing it (the close button, or
/// <see cref="CloseRequested"/> from the host's back key) raises the closed notification; a rewarded ad
/// closed after its countdown pays its reward first.
/// Time is unscaled, so a paused game does not freeze the ad. Constructed with a runtime, the client
/// advances itself at the start of each of that runtime's ticks; otherwise call <see cref="Update"/>.
/// </summary>
public sealed class LocalAdClient : IAdClient, IUnscaledTicker
{
    private readonly UiSystem? _ui;
    private readonly List<PendingLoad> _pending = new();
    private readonly List<PendingLoad> _due = new();
    private LocalAd? _showing;
    private int _nextResponse = 1;
    // Sums of 1/60 s drift below round numbers: a delay of 0.1 s must end on the sixth tick, not the seventh.
    private const float Slack = 1e-4f;

    private sealed class PendingLoad
    {
        public required LocalAd Ad;
        public float Remaining;
        public bool Fail;
        public Action<IInterstitialAd?, AdError?>? Interstitial;
        public Action<IRewardedAd?, AdError?>? Rewarded;
    }

    public LocalAdClient(Runtime? runtime = null)
    {
        _ui = runtime?.Ui;
    }

    /// <summary>Seconds (unscaled) from a load request to its completion.</summary>
    public float LoadDelay { get; set; } = 0.5f;
    /// <summary>Every load fails with "no fill": for tests and for playing with ads switched off.</summary>
    public bool FailLoads { get; set; }
    /// <summary>Seconds a rewarded ad must stay on screen to pay; the close button waits for it.</summary>
    public float RewardedCountdown { get; set; } = 3f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCountdown { get; set; } = 1f;
    public AdReward Reward { get; set; } = new("coins", 100);
    public string Title { get; set; } = "TAVRIN";
    public string Subtitle { get; set; } = "Heroes never quit. Play on!";

    /// <summary>The advertisement on screen now, if any.</summary>
    public IFullScreenAd? Showing => _showing;
    public bool IsShowing => _showing != null;

    public AdRequest CreateRequest() => new();

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> completed)
        => Enqueue(new LocalInterstitial(this, unitId, NextResponse()), completed, null);

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> completed)
        => Enqueue(new LocalRewarded(this, unitId, NextResponse()), null, completed);

    /// <summary>The host's back key (Escape): closes the advertisement if its close button is usable.</summary>
    public bool CloseRequested()
    {
        if (_showing == null || !_showing.CanClose) return false;
        Close(_showing);
        return true;
    }

    /// <summary>Advances loads and the advertisement on screen by unscaled seconds.</summary>
    public void Update(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            _pending[i].Remaining -= unscaledDelta;
            if (_pending[i].Remaining <= Slack) _due.Add(_pending[i]);
        }
        for (int i = 0; i < _due.Count; i++) _pending.Remove(_due[i]);
        // Completions may start new loads; those wait for the next update.
        for (int i = 0; i < _due.Count; i++) Complete(_due[i]);
        _due.Clear();
        _showing?.Advance(unscaledDelta);
        RefreshTicking();
    }

    private AdResponseInfo NextResponse() => new($"local-{_nextResponse++}", nameof(LocalAdClient));

    private void Enqueue(LocalAd ad, Action<IInterstitialAd?, AdError?>? interstitial, Action<IRewardedAd?, AdError?>? rewarded)
    {
        _pending.Add(new PendingLoad { Ad = ad, Remaining = MathF.Max(0f, LoadDelay), Fail = FailLoads, Interstitial = interstitial, Rewarded = rewarded });
        RefreshTicking();
    }

    private static void Complete(PendingLoad load)
    {
        var error = load.Fail ? new AdError(3, "No fill: advertisements are switched off") : null;
        try
        {
            if (load.Interstitial != null)
                load.Interstitial(error == null ? (IInterstitialAd)load.Ad : null, error);
            else
                load.Rewarded?.Invoke(error == null ? (IRewardedAd)load.Ad : null, error);
        }
        catch (Exception e)
        {
            Log.Error($"Ad load callback for '{load.Ad.UnitId}' threw {e.GetType().Name}: {e.Message}");
        }
        if (error == null) load.Ad.Loaded = true;
    }

    private void RefreshTicking()
    {
        if (_ui == null) return;
        if (_pending.Count > 0 || _showing != null) _ui.AddTicker(this);
        else _ui.RemoveTicker(this);
    }

    internal void Open(LocalAd ad)
    {
        if (_showing != null)
        {
            ad.RaiseFailed(new AdError(1, "Another advertisement is already on screen"));
            return;
        }
        if (!ad.CanShow)
        {
            ad.RaiseFailed(new AdError(2, ad.IsDestroyed ? "The advertisement was destroyed" : "The advertisement is not ready or was already shown"));
            return;
        }
        ad.Shown = true;
        ad.Elapsed = 0f;
        _showing = ad;
        _ui?.AddLayer(ad.Layer);
        RefreshTicking();
        ad.RaiseOpened();
    }

    internal void Close(LocalAd ad)
    {
        if (_showing != ad) return;
        _showing = null;
        _ui?.RemoveLayer(ad.Layer);
        RefreshTicking();
        ad.RaiseClosed();
    }

    /// <summary>Takes an ad off the screen without notifications, as a destroyed ad disappears.</summary>
    internal void Drop(LocalAd ad)
    {
        if (_showing != ad) return;
        _showing = null;
        _ui?.RemoveLayer(ad.Layer);
        RefreshTicking();
    }

    // ---- the ads ------------------------------------------------------------------------------

    internal abstract class LocalAd : IFullScreenAd
    {
        private readonly LocalAdClient _client;
        private readonly string[] _countdownTexts;

        protected LocalAd(LocalAdClient client, string unitId, AdResponseInfo info, float countdown, string countdownFormat)
        {
            _client = client;
            UnitId = unitId;
            ResponseInfo = info;
            Countdown = countdown;
            // Texts for every second of the countdown are made up front so that drawing never allocates.
            int seconds = (int)MathF.Ceiling(MathF.Max(0f, countdown));
            _countdownTexts = new string[seconds + 1];
            for (int i = 0; i <= seconds; i++) _countdownTexts[i] = string.Format(countdownFormat, i);
            Layer = new AdLayer(this);
        }

        public string UnitId { get; }
        public AdResponseInfo ResponseInfo { get; }
        public bool IsDestroyed { get; private set; }
        public bool CanShow => Loaded && !Shown && !IsDestroyed;
        internal bool Loaded;
        internal bool Shown;
        internal float Elapsed;
        internal readonly float Countdown;
        internal readonly AdLayer Layer;
        internal LocalAdClient Client => _client;
        internal bool CanClose => Elapsed >= Countdown - Slack;
        internal string CountdownText => _countdownTexts[Math.Clamp((int)MathF.Ceiling(Countdown - Elapsed - Slack), 0, _countdownTexts.Length - 1)];

        public event Action<AdValue>? Paid;
        public event Action? ImpressionRecorded;
        public event Action? Clicked;
        public event Action? FullScreenOpened;
        public event Action? FullScreenClosed;
        public event Action<AdError>? FailedToOpen;

        public void Destroy()
        {
            if (IsDestroyed) return;
            IsDestroyed = true;
            _client.Drop(this);
        }

        internal void Advance(float dt) => Elapsed += dt;

        internal void RaiseOpened()
        {
            Safe(FullScreenOpened, "opened");
            Safe(ImpressionRecorded, "impression");
            try { Paid?.Invoke(new AdValue(0, "USD")); }
            catch (Exception e) { Report("paid", e); }
        }

        internal virtual void RaiseClosed() => Safe(FullScreenClosed, "closed");

        internal void RaiseClicked() => Safe(Clicked, "clicked");

        internal void RaiseFailed(AdError error)
        {
            try { FailedToOpen?.Invoke(error); }
            catch (Exception e) { Report("failed-to-open", e); }
        }

        protected void Safe(Action? handler, string what)
        {
            try { handler?.Invoke(); }
            catch (Exception e) { Report(what, e); }
        }

        protected void Report(string what, Exception e) =>
            Log.Error($"Ad '{UnitId}' {what} handler threw {e.GetType().Name}: {e.Message}");

        public override string ToString() => $"{GetType().Name} '{UnitId}' ({ResponseInfo})";
    }

    internal sealed class LocalInterstitial : LocalAd, IInterstitialAd
    {
        public LocalInterstitial(LocalAdClient client, string unitId, AdResponseInfo info)
            : base(client, unitId, info, client.InterstitialCountdown, "Close in {0}...") { }

        public void Show() => Client.Open(this);
    }

    internal sealed class LocalRewarded : LocalAd, IRewardedAd
    {
        private Action<AdReward>? _rewarded;

        public LocalRewarded(LocalAdClient client, string unitId, AdResponseInfo info)
            : base(client, unitId, info, client.RewardedCountdown, "Reward in {0}...") { }

        public void Show(Action<AdReward>? rewarded)
        {
            _rewarded = rewarded;
            Client.Open(this);
        }

        internal override void RaiseClosed()
        {
            var reward = _rewarded;
            _rewarded = null;
            if (CanClose && reward != null)
            {
                try { reward(Client.Reward); }
                catch (Exception e) { Report("reward", e); }
            }
            base.RaiseClosed();
        }
    }

    /// <summary>The house advertisement on screen: catches every press; a press released on "X" closes it once allowed.</summary>
    internal sealed class AdLayer : IScreenLayer
    {
        private static readonly Color Backdrop = new(0.05f, 0.06f, 0.1f, 0.94f);
        private static readonly Color Card = new(0.16f, 0.2f, 0.32f, 1f);
        private static readonly Color Accent = new(1f, 0.78f, 0.2f, 1f);
        private static readonly Color Muted = new(0.55f, 0.55f, 0.6f, 1f);
        private readonly LocalAd _ad;
        private bool _pressOnClose, _pressOnCard;

        public AdLayer(LocalAd ad) { _ad = ad; }

        public bool CapturesPointer => true;

        internal static CanvasRect CloseRect(Vector2 canvas) => new(canvas.X - 88f, 24f, 64f, 64f);
        private static CanvasRect CardRect(Vector2 canvas) => new(canvas.X * 0.5f - 360f, canvas.Y * 0.5f - 200f, 720f, 400f);

        public void OnPointer(PointerPhase phase, Vector2 position)
        {
            var canvas = _ad.Client._ui?.CanvasSize ?? new Vector2(1280f, 720f);
            if (phase == PointerPhase.Down)
            {
                _pressOnClose = CloseRect(canvas).Contains(position);
                _pressOnCard = CardRect(canvas).Contains(position);
                return;
            }
            if (phase != PointerPhase.Up) return;
            if (_pressOnClose && CloseRect(canvas).Contains(position) && _ad.CanClose) _ad.Client.Close(_ad);
            else if (_pressOnCard && CardRect(canvas).Contains(position)) _ad.RaiseClicked();
            _pressOnClose = _pressOnCard = false;
        }

        public void Draw(UiSystem ui, List<DrawCommand> overlay, Vector2 canvas)
        {
            var font = ui.DefaultFont;
            overlay.Add(new DrawCommand { Kind = DrawKind.Rect, Position = Vector2.Zero, Size = canvas, Color = Backdrop });
            var card = CardRect(canvas);
            overlay.Add(new DrawCommand { Kind = DrawKind.Rect, Position = card.Min, Size = card.Size, Color = Card });
            AddText(overlay, _ad.Client.Title, font, 72f, new CanvasRect(card.X, card.Y + 70f, card.Width, 72f), Accent);
            AddText(overlay, _ad.Client.Subtitle, font, 28f, new CanvasRect(card.X, card.Y + 180f, card.Width, 28f), Color.White);
            if (!_ad.CanClose)
                AddText(overlay, _ad.CountdownText, font, 32f, new CanvasRect(card.X, card.Bottom - 80f, card.Width, 32f), Muted);
            var close = CloseRect(canvas);
            overlay.Add(new DrawCommand { Kind = DrawKind.Rect, Position = close.Min, Size = close.Size, Color = _ad.CanClose ? Accent : Muted with { a = 0.4f } });
            AddText(overlay, "X", font, 48f, new CanvasRect(close.X, close.Y + 8f, close.Width, 48f), _ad.CanClose ? Color.Black : Muted);
        }

        private static void AddText(List<DrawCommand> overlay, string text, BitmapFont? font, float size, CanvasRect box, Color color)
        {
            var measured = Text.Measure(text, font, size);
            float x = font == null ? box.X : box.X + (box.Width - measured.X) * 0.5f;
            float w = font == null ? box.Width : measured.X;
            overlay.Add(new DrawCommand
            {
                Kind = DrawKind.Text, Text = text, Font = font, FontSize = size, Align = TextAlign.Center,
                Position = new Vector2(x, box.Y), Size = new Vector2(w, measured.Y), Color = color,
            });
        }
    }
}
