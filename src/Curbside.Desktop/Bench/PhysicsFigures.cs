using System.Diagnostics;
using Curbside.Engine.Physics;

namespace Curbside.Desktop.Bench;

/// <summary>The physics world's own figures for a scenario's JSON line: cost per fixed step and the world's size.</summary>
internal static class PhysicsFigures
{
    public static Dictionary<string, double> Of(PhysicsStats? stats)
    {
        var figures = new Dictionary<string, double>();
        if (stats is { Steps: > 0 } s)
        {
            double toMicros = 1_000_000.0 / Stopwatch.Frequency;
            figures["physicsSteps"] = s.Steps;
            figures["physicsMicrosPerStep"] = s.Ticks * toMicros / s.Steps;
            figures["physicsMaxMicrosPerStep"] = s.MaxTicks * toMicros;
            figures["physicsAllocatedBytesPerStep"] = (double)s.AllocatedBytes / s.Steps;
            figures["bodies"] = s.Bodies;
            figures["staticColliders"] = s.StaticColliders;
            figures["triggerVolumes"] = s.TriggerVolumes;
        }

        return figures;
    }
}
