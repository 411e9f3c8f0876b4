using System.Numerics;

namespace Kavro.Engine.Ropes;

// Tearing: a constraint held past its tear limit for a few sub-steps splits the rope.
public sealed partial class Rope
{
    private bool HasOverstretched()
    {
        for (int k = 0; k < overstretched.Length; k++)
        {
            if (overstretched[k] != 0)
            {
                return true;
            }
        }

        return false;
    }

    private void TearMostStrained(float rest)
    {
        float limit = TearStrain;
        int worst = -1;
        float worstStrain = limit;
        for (int k = 0; k < particleCount - 1; k++)
        {
            if (torn[k])
            {
                continue;
            }

            float strain = (Vector3.Distance(predicted[k], predicted[k + 1]) / rest) - 1f;
            if (strain <= limit)
            {
                overstretched[k] = 0;
                continue;
            }

            // Only a pull that lasts tears: a single jerk is taken up by the rope's slack within a few sub-steps.
            if (overstretched[k] < byte.MaxValue)
            {
                overstretched[k]++;
            }

            if (overstretched[k] >= TearSubsteps && strain > worstStrain)
            {
                worstStrain = strain;
                worst = k;
            }
        }

        // One tear per sub-step, so that a hard pull splits the rope in two instead of shattering it.
        if (worst >= 0)
        {
            torn[worst] = true;
            pieceCount++;
        }
    }
}
