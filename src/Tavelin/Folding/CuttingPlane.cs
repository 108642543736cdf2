namespace Tavelin.Folding;

/// <summary>A plane given by its normal and its distance along the normal, in the buffer frame.</summary>
public readonly struct CuttingPlane
{
    public readonly Vector3 normal;
    public readonly float distance;

    public CuttingPlane(Vector3 normal, float distance)
    {
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>Signed distance (scaled by the normal's length): positive on the normal's side.</summary>
    public float Evaluate(Vector3 p) => Vector3.Dot(normal, p) - distance;
}
