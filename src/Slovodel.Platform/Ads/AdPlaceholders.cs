using System.Globalization;
using System.Numerics;

namespace Slovodel.Platform.Ads;

/// <summary>
/// What the stand-in shows on a desktop, drawn over the world: loaded banners as a strip at the
/// bottom centre, and shown interstitials and rewarded videos as full-screen cards, the newest on
/// top. A full-screen card takes all input; its close control (or the back key) closes it. A banner
/// takes the clicks that land on it and does nothing with them.
/// </summary>
internal sealed class AdPlaceholders(StandInAdSdk sdk) : IOverlayLayer
{
    /// <summary>Canvas units per device point: the 720-unit canvas is 360 points wide.</summary>
    private const float UnitsPerPoint = 2;
    /// <summary>
    /// Side of the square that takes clicks on a close control, in canvas units; the disc drawn in
    /// it has this diameter.
    /// </summary>
    private const float CloseSize = 76;

    private static readonly Color Ink = new(34, 37, 47);
    private static readonly Color InkSoft = new(112, 117, 133);
    private static readonly Color Brand = new(56, 103, 214);
    private static readonly Color BrandLight = new(108, 146, 236);
    private static readonly Color Tag = new(255, 211, 61);
    private static readonly string[] InterstitialLines = { "Так выглядит межстраничное", "объявление. Рекламная сеть", "имитируется." };
    private static readonly Color Paper = new(255, 255, 255);

    /// <summary>
    /// A shown full-screen ad with its countdown. Interstitials carry the seconds too, but only a
    /// rewarded video counts them down.
    /// </summary>
    private sealed class Card(StandInAd ad, float seconds)
    {
        public readonly StandInAd ad = ad;
        public readonly float seconds = seconds;
        public float remaining = seconds;
        /// <summary>
        /// Set once, when the countdown runs out; it stops the countdown and keeps the reward from
        /// being raised again.
        /// </summary>
        public bool earned;
    }

    /// <summary>
    /// In order of showing: the last card is on top, and only it gets input and countdown time.
    /// </summary>
    private readonly List<Card> _cards = new();
    /// <summary>
    /// The current press began on the top card's close control; a release counts as a click only
    /// then.
    /// </summary>
    private bool _pressOnClose;
    private bool _pressOnBanner;

    public bool fullScreenShown => _cards.Count > 0;

    /// <summary>
    /// Copies the countdown length now, so a later change of rewardSeconds affects only cards
    /// pushed after it.
    /// </summary>
    public void Push(StandInAd ad) => _cards.Add(new Card(ad, sdk.rewardSeconds));

    public InputClaim Update(float dt, Rect canvas)
    {
        // Comes before any return, since loads and the start-up end only through this tick; they
        // go on under a full-screen card too.
        sdk.Tick(dt);
        if (_cards.Count == 0)
        {
            // With no card up no press can belong to a close control, so a press already held when
            // a card appears cannot close it.
            _pressOnClose = false;
            return BannerInput(canvas);
        }
        // A card ends the banner's hold on the pointer, so a press begun on a banner is not
        // resumed after the card closes.
        _pressOnBanner = false;
        var top = _cards[^1];
        // Runs only for the top card, so a covered video stands still. With 5 seconds and a dt of
        // 0.25 the reward is raised in the 20th update; with 0 seconds, in the first. A video
        // closed earlier raises Closed without a reward.
        if (top.ad is StandInRewardedVideo && !top.earned)
        {
            top.remaining -= dt;
            if (top.remaining <= 0)
            {
                top.earned = true;
                sdk.Emit(top.ad, AdEvent.UserEarnedReward);
            }
        }
        var close = CloseRect(canvas, top);
        var p = Input.mousePosition;
        // The press is read before the release, so both arriving in one frame still make a click.
        // Pressing elsewhere and releasing on the control does nothing.
        if (Input.pointerPressed) _pressOnClose = close.Contains(p);
        var clicked = Input.pointerReleased && _pressOnClose && close.Contains(p);
        if (Input.pointerReleased) _pressOnClose = false;
        if (clicked || Input.GetKeyDown(KeyCode.Escape))
        {
            // The card goes before the event is raised, so a handler that runs during Emit no
            // longer counts this ad in fullScreenShown.
            _cards.Remove(top);
            sdk.Emit(top.ad, AdEvent.Closed);
        }
        // Returned on the closing frame as well, so the click or key that closes a card does not
        // also reach what lies beneath.
        return InputClaim.Everything;
    }

    private InputClaim BannerInput(Rect canvas)
    {
        // Banners that are not drawn must not swallow clicks.
        if (!sdk.showsPlaceholders) return InputClaim.None;
        var p = Input.mousePosition;
        var onBanner = false;
        foreach (var banner in sdk.BannersOnScreen()) onBanner |= BannerRect(canvas, banner).Contains(p);
        // The place of the press decides who owns the pointer until release: dragging off a banner
        // keeps the claim, dragging onto one never gains it.
        if (Input.pointerPressed) _pressOnBanner = onBanner;
        if (!_pressOnBanner) return InputClaim.None;
        // Clears the flag for the next frame only; the release itself is still claimed below.
        if (Input.pointerReleased) _pressOnBanner = false;
        return InputClaim.Pointer;
    }

    /// <summary>
    /// Finds a visible control's centre by name, or null. While a card is up only the top card's
    /// own close control can be found, because the card blocks the banner and any card below.
    /// </summary>
    public Vector2? Locate(string name, Rect canvas)
    {
        if (_cards.Count > 0)
        {
            var top = _cards[^1];
            var own = top.ad is StandInInterstitial ? "InterstitialClose" : "RewardedClose";
            return name == own ? CloseRect(canvas, top).center : null;
        }
        if (name != "AdBanner" || !sdk.showsPlaceholders) return null;
        // The SDK lists banners oldest first, so the last is the one drawn on top.
        var banner = sdk.BannersOnScreen().LastOrDefault();
        return banner is null ? null : BannerRect(canvas, banner).center;
    }

    // ---- geometry ----

    private static Rect BannerRect(Rect canvas, StandInBanner b)
    {
        // The standard 320x50 banner becomes 640x100 units, which leaves 40 units on either side
        // of a 720-unit canvas.
        float w = b.size.width * UnitsPerPoint, h = b.size.height * UnitsPerPoint;
        return new Rect(canvas.x + (canvas.width - w) / 2, canvas.yMax - h, w, h);
    }

    private static Rect InterstitialCard(Rect canvas)
    {
        // Margins give way to a fixed maximum on larger canvases: at 720 units wide this is
        // min(656, 620) = 620.
        var w = MathF.Min(canvas.width - 64, 620);
        var h = MathF.Min(canvas.height - 200, 980);
        return new Rect(canvas.center.X - w / 2, canvas.center.Y - h / 2, w, h);
    }

    private static Rect VideoRect(Rect canvas)
    {
        var w = MathF.Min(canvas.width - 48, 672);
        // Keeps the frame at 16:9: a width of 672 gives a height of 378. Its centre sits at 42% of
        // the canvas height, leaving room below for the bar and text.
        var h = w * 9 / 16;
        return new Rect(canvas.center.X - w / 2, canvas.y + canvas.height * 0.42f - h / 2, w, h);
    }

    /// <summary>
    /// An interstitial's control sits inside its card's top right corner, a video's in the canvas
    /// corner, since the video fills the whole screen.
    /// </summary>
    private static Rect CloseRect(Rect canvas, Card card)
    {
        if (card.ad is StandInInterstitial)
        {
            var c = InterstitialCard(canvas);
            return new Rect(c.xMax - 24 - CloseSize, c.y + 24, CloseSize, CloseSize);
        }
        return new Rect(canvas.xMax - 28 - CloseSize, canvas.y + 28, CloseSize, CloseSize);
    }

    // ---- drawing ----

    public void Draw(IRenderer r, Rect canvas)
    {
        if (!sdk.showsPlaceholders) return;
        foreach (var banner in sdk.BannersOnScreen()) DrawBanner(r, BannerRect(canvas, banner));
        // Oldest first, so the card that takes the input is painted last, over the others.
        for (var i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            if (card.ad is StandInInterstitial) DrawInterstitial(r, canvas, card);
            else DrawRewarded(r, canvas, card);
        }
    }

    private static void DrawBanner(IRenderer r, Rect b)
    {
        // A card whose rounded lower corners lie below the canvas edge.
        r.FillRect(new Rect(b.x, b.y - 4, b.width, b.height + 24), new Color(0, 0, 0, 40), 18);
        // The overhang of 20 is more than the corner radius of 18, so the strip meets the canvas
        // edge with straight sides.
        r.FillRect(new Rect(b.x, b.y, b.width, b.height + 20), Paper, 18);
        var logo = new Rect(b.x + 18, b.y + (b.height - 64) / 2, 64, 64);
        r.FillRect(logo, Brand, 16);
        r.FillCircle(logo.center, 16, Paper);
        r.DrawText("Пример рекламного баннера", new Vector2(b.x + 100, b.y + 18), 28, Ink, FontWeight.Bold);
        r.DrawText("Рекламная сеть имитируется", new Vector2(b.x + 100, b.y + 56), 22, InkSoft, FontWeight.Regular);
        DrawTag(r, new Vector2(b.xMax - 14, b.y + 12), alignRight: true);
    }

    private static void DrawInterstitial(IRenderer r, Rect canvas, Card card)
    {
        r.FillRect(canvas, new Color(12, 14, 24, 215), 0);
        var c = InterstitialCard(canvas);
        r.FillRect(new Rect(c.x, c.y + 10, c.width, c.height), new Color(0, 0, 0, 70), 30);
        r.FillRect(c, Paper, 30);

        // The "picture": a coloured panel with a few soft shapes.
        var pic = new Rect(c.x + 16, c.y + 16, c.width - 32, c.height * 0.5f);
        r.FillRect(pic, Brand, 22);
        r.FillCircle(new Vector2(pic.x + pic.width * 0.74f, pic.y + pic.height * 0.36f), pic.height * 0.26f, BrandLight);
        r.FillCircle(new Vector2(pic.x + pic.width * 0.2f, pic.y + pic.height * 0.7f), pic.height * 0.16f, BrandLight.WithAlpha(0.6f));
        Centred(r, "Пример объявления", pic.center.X, pic.center.Y - 26, 46, Paper, FontWeight.ExtraBold);
        DrawTag(r, new Vector2(pic.x + 20, pic.y + 22), alignRight: false);

        var y = pic.yMax + 48;
        Centred(r, "Полноэкранная реклама", c.center.X, y, 38, Ink, FontWeight.ExtraBold);
        y += 70;
        foreach (var line in InterstitialLines)
        {
            Centred(r, line, c.center.X, y, 27, InkSoft, FontWeight.Regular);
            y += 38;
        }
        var button = new Rect(c.x + 60, c.yMax - 130, c.width - 120, 84);
        r.FillRect(button, Brand, 42);
        Centred(r, "Подробнее", button.center.X, button.center.Y - 17, 32, Paper, FontWeight.Bold);

        DrawClose(r, CloseRect(canvas, card), new Color(0, 0, 0, 120), Paper);
    }

    private static void DrawRewarded(IRenderer r, Rect canvas, Card card)
    {
        r.FillRect(canvas, new Color(14, 16, 24), 0);
        var v = VideoRect(canvas);
        r.FillRect(v, new Color(31, 42, 68), 0);
        // The circles reach past the video frame and are cut to it; the clip must be popped before
        // the bar below the frame is drawn.
        r.PushClip(v);
        r.FillCircle(new Vector2(v.x + v.width * 0.2f, v.yMax), v.height * 0.7f, new Color(44, 62, 104));
        r.FillCircle(new Vector2(v.xMax, v.y), v.height * 0.5f, new Color(52, 76, 130));
        r.PopClip();
        var centre = v.center;
        r.FillCircle(centre, 62, new Color(255, 255, 255, 46));
        if (!card.earned) DrawPlay(r, centre, 30, Paper);
        else DrawTick(r, centre, 28, Tag);

        var track = new Rect(v.x, v.yMax + 26, v.width, 10);
        r.FillRect(track, new Color(255, 255, 255, 50), 5);
        // Share of the countdown already run: 3 of 5 seconds left gives 0.4. A length of zero
        // counts as finished, which also avoids dividing by it.
        var done = card.seconds <= 0 ? 1 : Math.Clamp(1 - card.remaining / card.seconds, 0, 1);
        // The fill is never narrower than 10, twice its corner radius, so its round ends stay
        // whole at the start.
        if (done > 0) r.FillRect(track with { width = MathF.Max(10, track.width * done) }, Tag, 5);

        var y = track.yMax + 60;
        if (!card.earned)
        {
            // Rounded up, so 4.2 seconds left reads 5 and 0.3 reads 1.
            var left = (int)MathF.Ceiling(MathF.Max(0, card.remaining));
            Centred(r, "Награда через " + left.ToString(CultureInfo.InvariantCulture) + " с", canvas.center.X, y, 40, Paper, FontWeight.ExtraBold);
            Centred(r, "Досмотрите видео до конца,", canvas.center.X, y + 72, 27, new Color(180, 186, 204), FontWeight.Regular);
            Centred(r, "чтобы получить награду", canvas.center.X, y + 110, 27, new Color(180, 186, 204), FontWeight.Regular);
        }
        else
        {
            Centred(r, "Награда получена", canvas.center.X, y, 40, Tag, FontWeight.ExtraBold);
            Centred(r, "Видео можно закрыть", canvas.center.X, y + 72, 27, new Color(180, 186, 204), FontWeight.Regular);
        }
        DrawTag(r, new Vector2(canvas.x + 28, canvas.y + 48), alignRight: false);
        // The control brightens once the reward is earned, but it works before that too.
        DrawClose(r, CloseRect(canvas, card), new Color(255, 255, 255, (byte)(card.earned ? 70 : 34)), Paper);
    }

    /// <summary>
    /// The given point is the tag's top left corner, or its top right when alignRight is set; the
    /// width follows the measured text plus 12 units on each side.
    /// </summary>
    private static void DrawTag(IRenderer r, Vector2 at, bool alignRight)
    {
        const float size = 19;
        var text = r.MeasureText("Реклама", size, FontWeight.Bold);
        var w = text.X + 24;
        var rect = new Rect(alignRight ? at.X - w : at.X, at.Y, w, 32);
        r.FillRect(rect, Tag, 9);
        r.DrawText("Реклама", new Vector2(rect.x + 12, rect.y + (rect.height - text.Y) / 2), size, Ink, FontWeight.Bold);
    }

    private static void DrawClose(IRenderer r, Rect rect, Color disc, Color cross)
    {
        var c = rect.center;
        r.FillCircle(c, rect.width / 2, disc);
        var d = rect.width * 0.18f;
        r.DrawLine(c + new Vector2(-d, -d), c + new Vector2(d, d), 5, cross);
        r.DrawLine(c + new Vector2(-d, d), c + new Vector2(d, -d), 5, cross);
    }

    /// <summary>A play triangle pointing right, filled with a fan of lines (the renderer has no triangles).</summary>
    private static void DrawPlay(IRenderer r, Vector2 centre, float size, Color c)
    {
        var tip = centre + new Vector2(size * 0.9f, 0);
        var top = centre + new Vector2(-size * 0.6f, -size);
        var bottom = centre + new Vector2(-size * 0.6f, size);
        const int rays = 24;
        for (var i = 0; i <= rays; i++) r.DrawLine(tip, Vector2.Lerp(top, bottom, i / (float)rays), 3, c);
    }

    /// <summary>
    /// Two strokes meeting at the low point b; y grows downwards, so the positive offset puts it
    /// below the centre.
    /// </summary>
    private static void DrawTick(IRenderer r, Vector2 centre, float size, Color c)
    {
        var a = centre + new Vector2(-size * 0.8f, 0);
        var b = centre + new Vector2(-size * 0.2f, size * 0.6f);
        var d = centre + new Vector2(size * 0.9f, -size * 0.6f);
        r.DrawLine(a, b, 8, c);
        r.DrawLine(b, d, 8, c);
    }

    /// <summary>
    /// Centres horizontally only: x is the middle of the text, while top is its upper edge.
    /// </summary>
    private static void Centred(IRenderer r, string text, float x, float top, float size, Color c, FontWeight weight)
    {
        var m = r.MeasureText(text, size, weight);
        r.DrawText(text, new Vector2(x - m.X / 2, top), size, c, weight);
    }
}
