using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

/// <summary>Puts pieces on the board of a running play scene and reads it back.</summary>
public static class BoardKit
{
    /// <summary>Empties a table and fills slots with pieces of the given levels (0 = leave empty).</summary>
    public static void Layout(HeadlessHost host, int table, params int[] levels)
    {
        using (host.World.Enter())
        {
            var gp = GamePlay.Instance!;
            foreach (var slot in gp.pointManager[table].points)
                for (int i = slot.Owner.ChildCount - 1; i >= 0; i--) host.World.DestroyNow(slot.Owner.GetChild(i));
            for (int i = 0; i < levels.Length; i++)
                if (levels[i] > 0) gp.SpawnEquipment(gp.pointManager[table].points[i], EquipmentKind.Names[table], levels[i]);
        }
        host.Step();
    }

    /// <summary>Levels by slot of a table, 0 for an empty slot, trailing empties dropped.</summary>
    public static int[] Levels(HeadlessHost host, int table)
    {
        using var _ = host.World.Enter();
        var points = GamePlay.Instance!.pointManager[table].points;
        var levels = points.Select(p => p.GetLevel()).ToList();
        while (levels.Count > 0 && levels[^1] == 0) levels.RemoveAt(levels.Count - 1);
        return levels.ToArray();
    }

    public static Vector2 SlotPoint(HeadlessHost host, int table, int slot)
    {
        using var _ = host.World.Enter();
        var p = GamePlay.Instance!.pointManager[table].points[slot].Owner.Position;
        return new Vector2(p.X, p.Y);
    }

    public static BoardPiece? PieceAt(HeadlessHost host, int table, int slot)
    {
        using var _ = host.World.Enter();
        return GamePlay.Instance!.pointManager[table].points[slot].GetPiece();
    }

    public static void Coins(HeadlessHost host, int coins)
    {
        using var _ = host.World.Enter();
        host.World.Prefs.SetInt("game_star", coins);
    }

    public static void ShowTable(HeadlessHost host, string kind)
    {
        host.Do(() => GamePlay.Instance!.SetEquipment(kind));
        host.Step();
    }
}
