namespace PocketForge.Game;

/// <summary>Holds the catalogue's record types: every hero upgrade, artifact, merge upgrade and pet.</summary>
public class ItemGame
{
    /// <summary>A base number and a factor, as the catalogue files write them.</summary>
    [Serializable]
    public class ItemValue
    {
        public float value;
        public float rate;
        public int type;
    }

    /// <summary>One upgradeable item. It knows its stored level, its effect now and after the next
    /// level, and what that next level costs (coins, or gems for merge upgrades).</summary>
    [Serializable]
    public class ItemPI
    {
        public int id;
        public string name = "";
        public string des = "";
        public int type;
        public ItemValue coin = new();
        public ItemValue force = new();

        public const int TypeHeroUpgrade = 1;
        public const int TypeArtifact = 2;
        public const int TypePet = 3;
        public const int TypeMerge = 4;

        // The level key never changes once the record is read; keep it instead of rebuilding it.
        private string? levelKey;
        private int levelKeyType, levelKeyId;

        /// <summary>Prefix of the stored level key, chosen by kind.</summary>
        public string GetPrefixByType() => type switch
        {
            TypeHeroUpgrade => "heroUpgrade",
            TypeArtifact => "equipmentUpgrade",
            TypePet => "PetTab",
            TypeMerge => "merge",
            _ => "noneitem",
        };

        /// <summary>The stored key of this item's level, such as "heroUpgrade_6".</summary>
        public string GetLevelKey()
        {
            if (levelKey is null || levelKeyType != type || levelKeyId != id)
            {
                levelKey = LevelKeys.Get(GetPrefixByType() + "_", id);
                levelKeyType = type;
                levelKeyId = id;
            }
            return levelKey;
        }

        /// <summary>The stored level; 0 while the key is absent, merge upgrades included.</summary>
        public int GetLevel() => Platform.Prefs.GetInt(GetLevelKey(), 0);

        /// <summary>Effect at the stored level: value × rate × level, to two decimals.</summary>
        public float GetCurrentForce() => ForceAt(GetLevel());

        /// <summary>Effect one level up.</summary>
        public float GetNextForce() => ForceAt(GetLevel() + 1);

        private float ForceAt(int level) => Helper.RoundTwoDecimals(force.value * force.rate * level);

        /// <summary>Price of the next level. Whole-number prices stay at int.MaxValue instead of
        /// wrapping negative (artifacts reach that from level 36), so no one can "afford" a wrapped price.</summary>
        public float GetNextCost() => CostAt(GetLevel());

        /// <summary>The price rule at a given current level.</summary>
        public float CostAt(int level)
        {
            long l = level;
            if (id == 6 && type == TypeHeroUpgrade)
                return Helper.ClampToInt(Math.Max(20L, Math.Min(l * l, int.MaxValue) * 50L));
            if ((id == 1 || id == 2) && type == TypeHeroUpgrade)
                return MathF.Pow(1.25f, level) * 100f + Helper.ClampToInt(l * 500L);
            switch (type)
            {
                case TypeArtifact:
                    // At the very top "level + 1" would wrap to a negative number and price the level at 0.
                    return Helper.ClampToInt(Helper.Fibonaci(level == int.MaxValue ? level : level + 1) * 100L);
                case TypePet:
                    return MathF.Pow(1.5f, level) * 500f * id;
                case TypeMerge:
                    return Helper.ClampToInt(l * 20L + 50L);
                default:
                    return Helper.RoundTwoDecimals(coin.value * MathF.Pow(2f, level));
            }
        }
    }
}
