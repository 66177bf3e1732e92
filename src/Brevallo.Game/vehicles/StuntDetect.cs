/*
 * Each physics step runs the drift, jump and flip trackers in turn, then joins their texts into
 * one line. Each tracker gathers progress while its stunt lasts and pays into the shared score
 * once the stunt ends: a drift when the slide dies out or the wheels leave the ground, a jump or
 * flip on the first step with a wheel down. A crash throws away unpaid drift, jump and flip
 * progress. Rates and flip kinds come from StuntManager, and boost goes to the engine if one is
 * set.
 */
using System.Globalization;
using System.Text;
using Brevallo.Game.UI;
using Brevallo.Vehicles;

namespace Brevallo.Game.Vehicles;

/// <summary>
/// Watches the driven vehicle for drifts, jumps and flips: writes what is happening as one line of text for the HUD,
/// adds up the points, hands each finished stunt's new total to the HUD (which pays coins for it) and refills the
/// engine's boost.
/// </summary>
public sealed class StuntDetect : Behaviour
{
    Transform? tr;
    Rigidbody? rb;
    VehicleController? vp;

    public float score;
    readonly List<Stunt> stunts = [];
    /// <summary>
    /// Holds the same objects as stunts, not copies, so their progress keeps growing after they are
    /// listed here.
    /// </summary>
    readonly List<Stunt> doneStunts = [];
    public bool drifting;
    float driftDist;
    /// <summary>
    /// Points of the drift in progress, kept out of score until the drift ends.
    /// </summary>
    float driftScore;
    /// <summary>
    /// Time the drift has left to live, not a clock time; it is refilled while sliding and counts
    /// down otherwise.
    /// </summary>
    float endDriftTime;
    float jumpDist;
    float jumpTime;
    Vector3 jumpStart;
    public bool detectDrift = true, detectJump = true, detectFlips = true;
    string driftString = "", jumpString = "", flipString = "";
    public string stuntString = "";
    /// <summary>Its boost reserve is refilled by stunts.</summary>
    public GasMotor? engine;

    /// <summary>Sliding sideways faster than this, metres per second, is a drift.</summary>
    public const float DriftSlide = 5f;
    const float DriftBoostShare = 0.0002f;
    const float BoostShare = 0.01f;
    const string Crashed = "Crashed";
    const float Rad2Deg = 57.29578f;

    /// <summary>The flip kinds the current rotation in the air has matched, in the order they were matched.</summary>
    public IReadOnlyList<Stunt> Matched => stunts;

    void Start()
    {
        tr = transform;
        rb = GetComponent<Rigidbody>();
        vp = GetComponent<VehicleController>();
        jumpStart = tr.position;
    }

    /// <summary>Clears the points, the drift in progress and the flips matched so far.</summary>
    public void ResetScore()
    {
        score = 0f;
        driftScore = 0f;
        stunts.Clear();
    }

    void FixedUpdate()
    {
        // The trackers use these references without checking them again, so they may run only
        // after this test.
        if (vp is null || rb is null || tr is null) return;
        bool crashing = vp.crashing;
        if (detectDrift && !crashing) Drift();
        else
        {
            driftDist = 0f;
            driftScore = 0f;
            drifting = false;
            driftString = "";
        }
        if (detectJump && !crashing) Jump();
        else
        {
            jumpDist = 0f;
            jumpTime = 0f;
            jumpString = "";
        }
        if (detectFlips && !crashing) Flips();
        else
        {
            stunts.Clear();
            flipString = "";
        }
        // Drift text needs a wheel on the ground and jump and flip text need none, so only jump
        // and flip can meet and need a separator.
        stuntString = crashing ? Crashed
            : driftString + jumpString + (jumpString != "" && flipString != "" ? " + " : "") + flipString;
    }

    static bool Chinese => LanguageManager.mLanguage == Language.Chinese;

    static string Number(float v) => v.ToString("n0", CultureInfo.InvariantCulture);

    string ScoreText => ScoreLine(score);

    /// <summary>The HUD's stunt score line in the player's language.</summary>
    public static string ScoreLine(float score) => (Chinese ? "分数: " : "Score: ") + Number(score);

    static float Step => Time.fixedDeltaTime;

    void Drift()
    {
        float ts = Time.timeScale, f = VehicleGlobals.fixedTimeFactor;
        float slide = MathF.Abs(vp!.localVelocity.X);
        // Leaving the ground ends the drift at once, while a slide that drops to the limit or
        // below lets it live on for the connect delay, so two slides close together count as one
        // drift.
        if (vp.groundedWheels == 0) endDriftTime = 0f;
        else if (slide > DriftSlide) endDriftTime = StuntManager.driftConnectDelayStatic;
        else endDriftTime = MathF.Max(0f, endDriftTime - ts * f);
        drifting = endDriftTime > 0f;

        if (drifting)
        {
            driftScore += StuntManager.driftScoreRateStatic * slide * ts * f;
            driftDist += vp.velMag * Step;
            driftString = (Chinese ? "漂移: " : "Drift: ") + Number(driftDist) + " m";
            if (engine is not null) AddBoost(StuntManager.driftBoostAddStatic * slide * ts * DriftBoostShare * f);
            return;
        }
        score += driftScore;
        if (driftScore > 0f) UIManager.Instance?.UpdateScore(ScoreText, score);
        driftDist = 0f;
        driftScore = 0f;
        driftString = "";
    }

    void Jump()
    {
        float ts = Time.timeScale, f = VehicleGlobals.fixedTimeFactor;
        if (vp!.groundedWheels == 0)
        {
            // Measured straight from the take-off point each step, not summed along the path.
            jumpDist = Vector3.Distance(jumpStart, tr!.position);
            jumpTime += Step;
            jumpString = (Chinese ? "跳跃: " : "Jump: ") + Number(jumpDist) + " m";
            if (engine is not null) AddBoost(StuntManager.jumpBoostAddStatic * ts * BoostShare * f);
            return;
        }
        // Metres and seconds are simply added: 12 m in 1.5 s gives 13.5, which a rate of 2 turns
        // into 27 points. On later grounded steps both are zero and nothing is paid.
        float gained = jumpDist + jumpTime;
        score += gained * StuntManager.jumpScoreRateStatic;
        if (jumpDist > 0f) UIManager.Instance?.UpdateScore(ScoreText, score);
        if (engine is not null) AddBoost(gained * StuntManager.jumpBoostAddStatic * ts * BoostShare * f);
        // Moved along on each grounded step, so in the air it holds the last position with a wheel
        // down.
        jumpStart = tr!.position;
        jumpDist = 0f;
        jumpTime = 0f;
        jumpString = "";
    }

    void Flips()
    {
        var spin = vp!.localAngularVel;
        float rate = spin.Length();
        // A vehicle that hardly spins gets a zero axis, which avoids dividing by zero and matches
        // no kind with a positive precision.
        var w = rate > 1e-6f ? spin / rate : Vector3.Zero;
        if (vp.groundedWheels == 0)
        {
            // Each kind is taken once per flight, as a copy, so progress never lands on the kinds
            // all vehicles share. The dot product is signed: the same axis turned the other way
            // does not match.
            foreach (var kind in StuntManager.stuntsStatic)
                if (Vector3.Dot(w, kind.rotationAxis) >= kind.precision && !stunts.Exists(s => s.name == kind.name))
                    stunts.Add(new Stunt(kind));
            float turned = rb!.angularVelocity.Length() * Step;
            foreach (var t in stunts)
            {
                // Rotation counts only while the spin still follows this axis; progress pauses
                // otherwise and is not lost.
                if (Vector3.Dot(w, t.rotationAxis) >= t.precision) t.progress += turned;
                if (t.progress * Rad2Deg >= t.angleThreshold && !doneStunts.Contains(t)) doneStunts.Add(t);
            }
            flipString = FlipText();
            return;
        }
        foreach (var t in stunts)
        {
            float degrees = t.progress * Rad2Deg;
            float turns = Turns(t);
            // Degrees and whole turns both multiply, so longer spins pay disproportionately: 13
            // radians is about 745 degrees, 2 turns at a threshold of 360, and a rate of 0.1 gives
            // about 149 points. An unfinished flip has 0 turns and scores nothing, yet still earns
            // boost below.
            score += degrees * t.scoreRate * turns * t.multiplier;
            if (doneStunts.Count > 0) UIManager.Instance?.UpdateScore(ScoreText, score);
            if (engine is not null) AddBoost(t.multiplier * t.boostAdd * degrees * BoostShare);
        }
        stunts.Clear();
        doneStunts.Clear();
        flipString = "";
    }

    /// <summary>
    /// Whole turns only, rounded down; a threshold of zero gives 0 rather than a division by zero.
    /// </summary>
    static float Turns(Stunt t) => t.angleThreshold > 0f ? MathF.Floor(t.progress * Rad2Deg / t.angleThreshold) : 0f;

    string FlipText()
    {
        if (doneStunts.Count == 0) return "";
        var text = new StringBuilder();
        foreach (var t in doneStunts)
        {
            if (text.Length > 0) text.Append(" + ");
            text.Append(t.name);
            // The count appears from the second full turn: 700 degrees at a threshold of 360 shows
            // the name alone, 745 adds x2.
            if (t.progress * Rad2Deg >= 2f * t.angleThreshold) text.Append(" x").Append(Turns(t).ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    // The reserve holds no more than the engine's tank, as its own refill does.
    void AddBoost(float amount) => engine!.boost = MathF.Min(engine.maxBoost, engine.boost + amount);
}
