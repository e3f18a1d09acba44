using System.Globalization;

namespace TankGrid.Game;

public sealed partial class TankParameter
{
    /// <summary>
    /// The numbers of one tank type at one level: drive, grip, toughness, heat and both weapons.
    /// A value record: it is copied wherever it is passed, but the four weapon arrays are shared
    /// with the table, so nobody writes into them.
    /// </summary>
    public struct Detail
    {
        /// <summary>Name of the type; the game never reads it, it is there for the designer.</summary>
        public string TypeName;
        public int TypeID;
        public int Level;

        /// <summary>Multiplier on the drive force.</summary>
        public float MovingScale;

        /// <summary>No sliding on land kind 3.</summary>
        public bool InstantStopType1;

        /// <summary>No sliding on land kind 2.</summary>
        public bool InstantStopType2;

        /// <summary>A hit at this level destroys the tank.</summary>
        public int FinalLevel;

        /// <summary>Heat the player's weapons shed per second.</summary>
        public int CoolDownRate;

        /// <summary>Heat at which the player's weapons overheat.</summary>
        public int MaxHeatValue;

        /// <summary>Power of a shot of weapon A (element 0) and weapon B (element 1).</summary>
        public int[] BulletPower;

        /// <summary>Seconds between two shots of weapon A / B; 0 for B means no weapon B.</summary>
        public float[] BulletCooldownTime;

        /// <summary>Heat added per shot of weapon A / B.</summary>
        public int[] BulletHeat;

        /// <summary>Speed setting of the shells of weapon A / B; 10 flies about 10 cells a second.</summary>
        public int[] BulletSpeed;

        /// <summary>Type and level joined by "-", the key of the record in the table.</summary>
        public readonly string key => MakeKey(TypeID, Level);

        public static string MakeKey(int type, int level) =>
            type.ToString(CultureInfo.InvariantCulture) + "-" + level.ToString(CultureInfo.InvariantCulture);

        public override readonly string ToString() => $"{key} {TypeName}";
    }
}
