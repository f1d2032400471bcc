using Curbside.Engine;

namespace Curbside.Game.Garage;

/// <summary>
/// The rim models by rim index: templates of a whole wheel (rim and tyre) standing upright with its outer face
/// toward +X, as a right-hand wheel wears it; left wheels turn it half way round.
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed class VehicleTyreData
{
    public VehicleTyreData(GameObject[] wheels)
    {
        this.wheels = wheels;
    }

    public GameObject[] wheels;

    /// <summary>The radius of the models' tyres, in metres at scale 1.</summary>
    public float modelRadius = 0.36f;
}
