using System.Globalization;

namespace TankGrid.Game;

public sealed partial class StageData
{
    /// <summary>
    /// The progress of one map. Its public fields, in this order, are the members of a record in
    /// the progress file; nothing else of it is written.
    /// </summary>
    public sealed class Stage
    {
        /// <summary>Area of the map.</summary>
        public int area;

        /// <summary>Map within the area, 0 to 9.</summary>
        public int index;

        /// <summary><see cref="UnlockedValue"/> (9, not 1) when the map is unlocked, 0 when locked.</summary>
        public int isUnlocked;

        /// <summary>1 once the map has been won.</summary>
        public int isFinished;

        /// <summary>Best number of stars won, 0 to 3.</summary>
        public int numberOfStar;

        /// <summary>Check value over the fields above; a hand-edited record fails it.</summary>
        public int checkCode;

        /// <summary>On map 0 of an area's normal list: proof that the area was paid for; 0 otherwise.</summary>
        public int paidCode;

        /// <summary>An empty record, for the reader to fill.</summary>
        public Stage()
        {
        }

        /// <summary>A locked, unfinished record of map <paramref name="index"/> in <paramref name="area"/> with a fresh check value.</summary>
        public Stage(int area, int index)
        {
            this.area = area;
            this.index = index;
            checkCode = GenerateCheckCode();
        }

        /// <summary>area × 10 + index: the record's position in its list.</summary>
        public int mapIndex => unchecked(area * MapsPerArea + index);

        /// <summary>Decimal text of <see cref="mapIndex"/>; the key both check values are computed under.</summary>
        public string key => mapIndex.ToString(CultureInfo.InvariantCulture);

        /// <summary>Stores a fresh check value over the current fields.</summary>
        public void UpdateCheckCode() => checkCode = GenerateCheckCode();

        /// <summary>
        /// True when the record belongs at position <paramref name="number"/> and its check value
        /// holds. Otherwise it is cleared in memory: relabelled for that position, locked,
        /// unfinished, starless; its check value stays stale, so it keeps failing until a map
        /// operation writes it anew.
        /// </summary>
        public bool CheckDataVaild(int number)
        {
            if (mapIndex == number && checkCode == GenerateCheckCode()) return true;
            ClearAt(number);
            return false;
        }

        /// <summary>Marks the area of this record (its map 0) as paid for on this device model.</summary>
        public void WritePaidCode() => paidCode = GameStates.share.CalculateChecksum(mapIndex, key);

        /// <summary>True when the record holds the paid code of its area for this device model.</summary>
        public bool hasPaidCode() => paidCode == GameStates.share.CalculateChecksum(mapIndex, key);

        internal void ClearAt(int number)
        {
            area = number / MapsPerArea;
            index = number % MapsPerArea;
            isUnlocked = 0;
            isFinished = 0;
            numberOfStar = 0;
        }

        // Only the sum of the flags enters the check; the file format depends on exactly this.
        int GenerateCheckCode() =>
            GameStates.share.CalculateChecksum(unchecked(mapIndex + isUnlocked + isFinished + numberOfStar), key);
    }
}
