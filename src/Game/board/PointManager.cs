using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>One table of the board: its slots, laid out five to a row, and the queries on them.</summary>
public sealed class PointManager : Behaviour
{
    public const float Spacing = 1.05f;

    public List<Point> points = new();
    public ObjectTemplate? point;
    public int numPoint = 20;

    public void SpawnPoint()
    {
        for (int i = 0; i < numPoint; i++) SpawnNewPoint();
        UpdateSlotPositionpoint();
    }

    public void SpawnNewPoint()
    {
        if (point is null)
        {
            World.Log.Error("PointManager has no slot template.");
            return;
        }
        var slot = World.Instantiate(point, null, Vector3.Zero);
        slot.SetParent(Owner, keepWorldPosition: true);
        var p = slot.GetBehaviour<Point>() ?? slot.AddBehaviour<Point>();
        points.Add(p);
    }

    /// <summary>Lays the slots out in rows of five, centred on the table, row 0 at the top.</summary>
    public void UpdateSlotPositionpoint()
    {
        int n = points.Count;
        int rows = n / 5;
        if (rows == 0) return;
        int rest = n % 5;
        float half = (rows - 1) / 2f;
        for (int r = 0; r < rows; r++)
        {
            // A count that is not a multiple of 5 centres the last full row as if it held the rest.
            float centre = rest != 0 && r == rows - 1 ? (rest - 1) / 2f : 2f;
            for (int c = 0; c < 5; c++)
            {
                var slot = points[r * 5 + c].Owner;
                slot.LocalPosition = new Vector3((c - centre) * Spacing, (half - r) * Spacing, 0);
            }
        }
    }

    public Point? GetEquipment(int index) => index >= 0 && index < points.Count ? points[index] : null;

    public Point? GetEmptyEquipment()
    {
        foreach (var p in points)
            if (p.IsEmpty()) return p;
        return null;
    }

    /// <summary>The first slot (not the closest) lying less than 0.5 from the point.</summary>
    public Point? GetNearestEquipment(float x, float y)
    {
        var target = new Vector3(x, y, 0);
        foreach (var p in points)
            if (Vector3.Distance(p.Owner.Position, target) < 0.5f) return p;
        return null;
    }

    public int GetMaxLevel()
    {
        int max = 0;
        foreach (var p in points)
            if (!p.IsEmpty()) max = Math.Max(max, p.GetLevel());
        return max;
    }
}
