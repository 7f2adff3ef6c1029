using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

public sealed partial class ParabolController
{
    /// <summary>The chain of arcs through the root points: start, then pairs of middle and end points;
    /// each arc ends where the next begins.</summary>
    public sealed class ParabolaFly
    {
        public SceneObject[] Points;
        public Parabola3D[] parabolas;
        public float[] partDuration;
        public float completeDuration;

        /// <summary>Reads the active objects below <paramref name="root"/> (any depth), in name order.</summary>
        /// <exception cref="ParabolaRootException">Their number is even (none counts as even).</exception>
        public ParabolaFly(SceneObject root)
        {
            this.root = root;
            var found = new List<SceneObject>();
            Collect(root, found);
            found.Sort(static (x, y) => string.CompareOrdinal(x.Name, y.Name));
            if (found.Count % 2 == 0) throw new ParabolaRootException();
            Points = found.ToArray();
            int n = (Points.Length - 1) / 2;
            parabolas = new Parabola3D[n];
            partDuration = new float[n];
            for (int j = 0; j < n; j++) parabolas[j] = new Parabola3D(Vector3.Zero, Vector3.Zero, Vector3.Zero);
        }

        /// <summary>Whether the chain was read from this root and its points are still the ones it would read now.</summary>
        internal bool IsOver(SceneObject? root)
        {
            if (root is null || !root.Exists || root != this.root) return false;
            int n = 0;
            if (!Same(root, ref n)) return false;
            return n == Points.Length;
        }

        // The active objects below the root in the order they were collected match the points (sorted by name).
        private bool Same(SceneObject o, ref int n)
        {
            for (int i = 0; i < o.ChildCount; i++)
            {
                var child = o.GetChild(i);
                if (!child.Exists || !child.ActiveInHierarchy) continue;
                if (n >= Points.Length || Array.IndexOf(Points, child) < 0) return false;
                n++;
                if (!Same(child, ref n)) return false;
            }
            return true;
        }

        private readonly SceneObject root;

        private static void Collect(SceneObject o, List<SceneObject> into)
        {
            foreach (var child in o.Children)
            {
                if (!child.Exists || !child.ActiveInHierarchy) continue;
                into.Add(child);
                Collect(child, into);
            }
        }

        /// <summary>Lays the arcs through the points where they are now and times them at a speed
        /// (world units per second along the straight legs; 0 or less counts as 1).</summary>
        public void RefreshTransforms(float speed)
        {
            if (Points.Length == 0) return;
            if (!(speed > 0)) speed = 1;
            completeDuration = 0;
            for (int j = 0; j < parabolas.Length; j++)
            {
                parabolas[j].Set(Points[2 * j].Position, Points[2 * j + 1].Position, Points[2 * j + 2].Position);
                partDuration[j] = parabolas[j].Length / speed;
                completeDuration += partDuration[j];
            }
        }

        /// <summary>Which arc is flown at a time, and the time spent on it so far.</summary>
        public (int index, float time) GetParabolaIndexAtTime(float time)
        {
            int index = 0;
            float remaining = time;
            while (index < parabolas.Length - 1 && partDuration[index] < remaining)
            {
                remaining -= partDuration[index];
                index++;
            }
            return (index, remaining);
        }

        /// <summary>The point of the chain at a time; the chord parameter of each arc grows evenly with time.</summary>
        public Vector3 GetPositionAtTime(float time)
        {
            if (parabolas.Length == 0) return Points.Length > 0 ? Points[0].Position : Vector3.Zero;
            var (i, r) = GetParabolaIndexAtTime(time);
            var arc = parabolas[i];
            // An arc of no length takes no time: it is its own start.
            if (partDuration[i] == 0) return arc.A;
            return arc.GetPositionAtLength(r / partDuration[i] * arc.Length);
        }
    }
}
