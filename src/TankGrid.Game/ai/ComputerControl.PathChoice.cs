namespace TankGrid.Game;

// How the driver picks the next leg from what the planning sweep saw. Mostly it keeps to the
// ways ahead and aside, now and then it hunts a tank in line, and after a leg that went nowhere
// (or one time in ten) it tries any open way.
public sealed partial class ComputerControl
{
    // PERF: candidate lists kept and shuffled in place.
    readonly int[] _aheadAndSides = new int[3];
    readonly int[] _allWays = new int[4];

    /// <summary>Sets <see cref="nextDirectionIndex"/> and <see cref="nextDirection"/> by one of the three strategies.</summary>
    public void SelectDirection()
    {
        int n = World.Services.Random.Range(0, 10);
        if (n > 8 || isTimeOut) SelectRandomPath();
        else if (n > 6) SelectTankPath();
        else SelectNormalPath();
    }

    /// <summary>Straight on, left or right, whichever open one comes first in a random order; back only when all three are closed.</summary>
    public void SelectNormalPath()
    {
        int current = currentDirectionIndex;
        _aheadAndSides[0] = current;
        _aheadAndSides[1] = leftRightBackDirectionIndex[current, 0];
        _aheadAndSides[2] = leftRightBackDirectionIndex[current, 1];
        World.Services.Random.Shuffle(_aheadAndSides.AsSpan());
        for (int i = 0; i < _aheadAndSides.Length; i++)
        {
            if (pathDistance[_aheadAndSides[i]] != 0f)
            {
                Choose(_aheadAndSides[i]);
                return;
            }
        }
        Choose(leftRightBackDirectionIndex[current, 2]);
    }

    /// <summary>Towards an opposing tank first in line, any of them; the normal choice when there is none.</summary>
    public void SelectTankPath()
    {
        if (!hasEnemyOnPath)
        {
            SelectNormalPath();
            return;
        }
        ShuffleAllWays();
        for (int i = 0; i < _allWays.Length; i++)
        {
            if (pathHasTank[_allWays[i]])
            {
                Choose(_allWays[i]);
                return;
            }
        }
        // The planning sweep sets the flag only with a tank in line; should they disagree, drive on normally.
        SelectNormalPath();
    }

    /// <summary>Any open way, back included; a random one when every way is closed.</summary>
    public void SelectRandomPath()
    {
        ShuffleAllWays();
        for (int i = 0; i < _allWays.Length; i++)
        {
            if (pathDistance[_allWays[i]] != 0f)
            {
                Choose(_allWays[i]);
                return;
            }
        }
        Choose(_allWays[0]);
    }

    void ShuffleAllWays()
    {
        for (int i = 0; i < _allWays.Length; i++) _allWays[i] = i;
        World.Services.Random.Shuffle(_allWays.AsSpan());
    }

    void Choose(int index)
    {
        nextDirectionIndex = index;
        nextDirection = constDirection[index];
    }
}
