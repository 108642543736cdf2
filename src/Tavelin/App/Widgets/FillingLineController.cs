namespace Tavelin.App.Widgets;

/// <summary>
/// Draws its own line in along the outline of a sample line, one segment after another, and
/// closes it. Long outlines are traced at a steady speed; short ones slow down so that every
/// outline takes a similar time.
/// </summary>
public sealed class FillingLineController : Component
{
    /// <summary>An outline this long or longer is drawn at full speed.</summary>
    public const float FullSpeedLength = 13f;
    /// <summary>World units per second at full speed, before the curve.</summary>
    public const float BaseSpeed = 10f;
    /// <summary>The moving end counts as arrived this close to its target.</summary>
    public const float ArriveDistance = 0.1f;

    public int phase;
    public int maxPhase = 5;
    public Vector3 targetPoint;
    public Vector3 currentPoint;
    public Vector3 currentDirection;
    public LineRenderer? sample;
    public bool animating;
    public ControlEvent OnAnimationComplete = new();
    public float speedMul = 1f;
    public float time;
    public AnimationCurve? curve;
    public bool hideSample;

    LineRenderer? m_line;

    LineRenderer Line => m_line ??= GetComponent<LineRenderer>() ?? gameObject.AddComponent<LineRenderer>();

    public void Animate()
    {
        var line = Line;
        int n = sample?.positionCount ?? 0;
        if (n < 2)
        {
            // Nothing to trace: show what there is at once, so whoever waits for the end goes on.
            Log.Warning($"{name}: the outline to trace has {n} points; showing it without the animation.");
            line.positionCount = n;
            for (int i = 0; i < n; i++) SetLinePoint(i, SamplePoint(i));
            Finish();
            return;
        }

        phase = 1;
        maxPhase = n + 1;
        currentPoint = SamplePoint(0);
        targetPoint = SamplePoint(1);
        currentDirection = Direction(currentPoint, targetPoint);
        line.loop = false;
        line.positionCount = 2;
        SetLinePoint(0, currentPoint);
        SetLinePoint(1, currentPoint);
        animating = true;
        time = 0;

        float length = 0;
        for (int i = 0; i < n; i++) length += Vector3.Distance(SamplePoint(i), SamplePoint((i + 1) % n));
        speedMul = MathF.Min(1f, length / FullSpeedLength);
    }

    protected internal override void Update()
    {
        if (!animating) return;
        float dt = Time.deltaTime;
        time += dt;
        float step = dt * BaseSpeed * speedMul * (curve?.Evaluate(time) ?? 1f);
        currentPoint += Direction(currentPoint, targetPoint) * step;
        SetLinePoint(phase, currentPoint);

        bool arrived = Vector3.Distance(currentPoint, targetPoint) < ArriveDistance;
        // The direction flips once the end has passed its target.
        bool overshot = Vector3.DistanceSquared(Direction(currentPoint, targetPoint), currentDirection) >= 1e-10f;
        if (arrived || overshot) NextSegment();
    }

    void NextSegment()
    {
        phase++;
        var line = Line;
        if (phase >= maxPhase)
        {
            line.positionCount -= 1;
            Finish();
            return;
        }
        line.positionCount += 1;
        targetPoint = SamplePoint(phase == maxPhase - 1 ? 0 : phase);
        currentPoint = SamplePoint(phase - 1);
        currentDirection = Direction(currentPoint, targetPoint);
        SetLinePoint(phase - 1, currentPoint);
        SetLinePoint(phase, currentPoint);
    }

    void Finish()
    {
        animating = false;
        Line.loop = true;
        OnAnimationComplete.Invoke();
        if (hideSample && sample != null) sample.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }

    Vector3 SamplePoint(int index) => sample!.WorldPoint(index);

    void SetLinePoint(int index, Vector3 world)
    {
        var line = Line;
        line.SetPosition(index, line.useWorldSpace ? world : transform.InverseTransformPoint(world));
    }

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; zero when they meet.</summary>
    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 0 ? d / len : Vector3.Zero;
    }
}
