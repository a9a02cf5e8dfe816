namespace Ridgeline.Engine;

/// <summary>
/// Stand-in for the advertising service, which is not part of the game. A requested rewarded video shows a
/// "Watch video" panel and completes after 1.5 s of real time by calling the completion handler the caller
/// names; interstitial requests are recorded and do nothing.
/// </summary>
public sealed class AdService
{
    public const string Label = "Watch video";
    public const float VideoSeconds = 1.5f;

    sealed class Pending { public Action? OnCompleted; public double At; public float Length; public string? What; }
    readonly List<Pending> _pending = new();

    /// <summary>True while a stand-in video is "playing" (the host draws the labelled panel).</summary>
    public bool IsShowing => _pending.Count > 0;
    public string? ShowingWhat => _pending.Count > 0 ? _pending[0].What : null;
    /// <summary>Real seconds until the video showing ends (0 when none is), for the countdown on its panel.</summary>
    public float ShowingLength => _pending.Count > 0 ? _pending[0].Length : 0f;
    public float SecondsLeft => _pending.Count > 0 ? (float)Math.Max(0.0, _pending[0].At - Time.UnscaledTimeD) : 0f;
    public int RewardedRequests { get; private set; }
    public int InterstitialRequests { get; private set; }

    /// <summary>Asks for a rewarded video; <paramref name="onCompleted"/> runs <paramref name="seconds"/> of real time later (1.5 s unless said).</summary>
    public void ShowRewardedVideo(string what, Action onCompleted, float seconds = VideoSeconds)
    {
        RewardedRequests++;
        seconds = Math.Max(0f, seconds);
        _pending.Add(new Pending { OnCompleted = onCompleted, At = Time.UnscaledTimeD + seconds, Length = seconds, What = what });
    }

    public void ShowInterstitial() => InterstitialRequests++;

    internal void Update()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (Time.UnscaledTimeD + 1e-9 < p.At) continue;
            _pending.RemoveAt(i--);
            try { p.OnCompleted?.Invoke(); }
            catch (Exception e) { World.Running.Fault("ad service", "video completion", e); }
        }
    }
}
