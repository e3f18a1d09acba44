namespace TankGrid.Game;

public sealed partial class StageData
{
    /// <summary>
    /// The content of a progress file. Its public fields, in this order, are the file's members.
    /// </summary>
    public sealed class SavedData
    {
        /// <summary>
        /// The highest area reached by winning map 9 of the area before it; may be one more than
        /// the world's last area once the world is done.
        /// </summary>
        public int lastArea;

        /// <summary>Normal maps: 10 records per area, by area then map.</summary>
        public List<Stage> data = new();

        /// <summary>Advance maps, laid out like <see cref="data"/>.</summary>
        public List<Stage> advanceData = new();

        /// <summary>One entry per area: 1 when the area's advance maps are open, else 0.</summary>
        public List<int> advanceEnable = new();
    }
}
