using System.Numerics;

namespace Floorkeeper.Game.World.Bank;

/// <summary>
/// The places of the interest pile: 6 columns along x, 2 rows along z, 4 bills high, filled height first, then
/// row, then column. The counters always name the place of the newest bill, so taking bills off the top and
/// adding new ones never puts two on one place.
/// </summary>
public sealed class InterestPileLayout
{
    public const int Columns = 6;
    public const int Rows = 2;
    public const int Heights = 4;
    public const int Places = Columns * Rows * Heights;
    private const float ColumnStep = 0.25f;
    private const float HeightStep = 0.1f;
    private const float RowStep = 0.4f;

    /// <summary>Places in use, counted from the first.</summary>
    public int Count { get; private set; }

    /// <summary>Column, row and height of the newest bill's place (all 0 while the pile is empty).</summary>
    public int I { get; private set; }
    public int J { get; private set; }
    public int K { get; private set; }

    /// <summary>Takes the next place and returns its local position.</summary>
    public Vector3 Advance()
    {
        if (Count < Places) Set(Count + 1);
        return new Vector3(I * ColumnStep, K * HeightStep, J * RowStep);
    }

    /// <summary>Frees the newest place, so the next bill fills it.</summary>
    public void StepBack()
    {
        if (Count > 0) Set(Count - 1);
    }

    public void Clear() => Set(0);

    private void Set(int count)
    {
        Count = count;
        if (count == 0)
        {
            I = J = K = 0;
            return;
        }
        int place = count - 1;
        I = place / (Rows * Heights);
        J = place / Heights % Rows;
        K = place % Heights + 1;
    }
}
