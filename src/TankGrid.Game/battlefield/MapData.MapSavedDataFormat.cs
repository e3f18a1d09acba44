using GameDefine;

namespace TankGrid.Game;

public sealed partial class MapData
{
    /// <summary>
    /// The record of a map file. Its public fields, in this order, are the file's JSON keys; the
    /// grid is flattened into <see cref="m"/>, cell (cx, cy) being number cx + cy * x with its sky,
    /// ground and land value at 3k, 3k + 1 and 3k + 2.
    /// </summary>
    public sealed class MapSavedDataFormat
    {
        public int x;
        public int y;
        public Location[]? s;
        public Location[]? e;
        public Location[]? p;
        public int[]? t;
        public int[]? i;
        public Others[]? o;
        public int[]? m;

        /// <summary>An empty record, for the reader to fill.</summary>
        public MapSavedDataFormat()
        {
        }

        /// <summary>The record of <paramref name="data"/>: the same arrays, and a new flattened grid.</summary>
        public MapSavedDataFormat(MapData data)
        {
            x = data.boardsizeX;
            y = data.boardsizeY;
            s = data.starLocation;
            e = data.emenyLocation;
            p = data.playerLocation;
            t = data.tankSequence;
            i = data.itemSequence;
            o = data.others;
            m = new int[3 * x * y];
            for (int cy = 0; cy < y; cy++)
            {
                for (int cx = 0; cx < x; cx++)
                {
                    int k = 3 * (cx + cy * x);
                    var cell = data.map[cx, cy];
                    m[k] = cell.SkyLayer;
                    m[k + 1] = cell.GroundLayer;
                    m[k + 2] = cell.LandLayer;
                }
            }
        }

        /// <summary>A new map from this record: the arrays taken over, the grid filled from <see cref="m"/>.</summary>
        /// <exception cref="InvalidDataException">The sizes, the grid's length or a cell's value cannot make a map.</exception>
        public MapData ToMapData() => ToMapData("map record");

        internal MapData ToMapData(string source)
        {
            if (x < 1 || y < 1) throw new InvalidDataException($"{source}: a map of {x} x {y} cells is not possible; both sizes must be at least 1.");
            if (x > MaxBoardSide || y > MaxBoardSide)
                throw new InvalidDataException($"{source}: a map of {x} x {y} cells is larger than the game plays; each side may have at most {MaxBoardSide} cells.");
            int needed = 3 * x * y;
            int length = m?.Length ?? 0;
            if (length != needed)
            {
                throw new InvalidDataException($"{source}: the grid 'm' holds {length} entries, but {x} x {y} cells need 3 x {x} x {y} = {needed}"
                    + (length > needed ? "; the rest would be lost." : "."));
            }
            var data = new MapData(x, y)
            {
                starLocation = s,
                emenyLocation = e,
                playerLocation = p,
                tankSequence = t,
                itemSequence = i,
                others = o,
            };
            var grid = m!;
            for (int cy = 0; cy < y; cy++)
            {
                for (int cx = 0; cx < x; cx++)
                {
                    int k = 3 * (cx + cy * x);
                    data.map[cx, cy] = new MapObject(
                        Checked(grid[k], "sky", cx, cy, source),
                        Checked(grid[k + 1], "ground", cx, cy, source),
                        Checked(grid[k + 2], "land", cx, cy, source));
                }
            }
            return data;
        }

        // A value past the templates would break the battlefield much later; name it here instead.
        static int Checked(int value, string layer, int cx, int cy, string source)
        {
            if (value < 0 || value > MaxLayerValue)
                throw new InvalidDataException($"{source}: cell ({cx},{cy}) has {layer} value {value}; values run from 0 to {MaxLayerValue}.");
            return value;
        }
    }
}
