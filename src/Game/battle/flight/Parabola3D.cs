using System.Numerics;

namespace PocketForge.Game;

public sealed partial class ParabolController
{
    /// <summary>One arc in space from A through B to C: a plane parabola laid along the chord from A
    /// to C and bulging towards B.</summary>
    public sealed class Parabola3D
    {
        public float Length;
        public Vector3 A, B, C;
        public Parabola2D parabola2D = new(0, 0, 0, 0);

        /// <summary>The direction of the bulge, scaled by the height of the apex.</summary>
        public Vector3 h;

        /// <summary>The three points stand nearly above one another: the arc is flown straight up and down.</summary>
        public bool tooClose;

        public Parabola3D(Vector3 A, Vector3 B, Vector3 C) => Set(A, B, C);

        public void Set(Vector3 A, Vector3 B, Vector3 C)
        {
            this.A = A;
            this.B = B;
            this.C = C;
            tooClose = Vector2.Distance(new Vector2(A.X, A.Z), new Vector2(B.X, B.Z)) < 0.1f
                && Vector2.Distance(new Vector2(B.X, B.Z), new Vector2(C.X, C.Z)) < 0.1f;
            Length = Vector3.Distance(A, B) + Vector3.Distance(B, C);
            if (!tooClose)
            {
                var d = (C - A) / Vector3.Distance(C, A);
                var p = A + d * Vector3.Dot(d, B - A);
                parabola2D.Set(Vector2.Zero, new Vector2(Vector3.Distance(A, p), Vector3.Distance(B, p)), new Vector2(Vector3.Distance(A, C), 0));
                h = (B - p) / Vector3.Distance(p, B) * parabola2D.E.Y;
            }
            else
            {
                var m = (A + C) / 2;
                float s1 = A.Y <= B.Y ? 1 : -1, s2 = A.Y <= C.Y ? 1 : -1;
                parabola2D.Set(Vector2.Zero, new Vector2(1, s1 * Vector3.Distance(m, B)), new Vector2(2, s2 * Vector3.Distance(A, C)));
                h = Vector3.UnitY;
            }
        }

        /// <summary>The point after a share of <see cref="Length"/>; beyond it the curve goes on past C.</summary>
        public Vector3 GetPositionAtLength(float length)
        {
            // An arc of three equal points has nowhere to go.
            if (Length == 0) return A;
            float t = length / Length;
            float w = tooClose ? 2 : Vector3.Distance(C, A);
            var position = A * (1 - t) + C * t;
            var up = Unit(h);
            if (up != Vector3.Zero)
            {
                float y = parabola2D.f(t * w);
                if (float.IsFinite(y)) position += up * y;
            }
            if (tooClose)
            {
                position.X = A.X;
                position.Z = A.Z;
            }
            return position;
        }

        /// <summary>The apex of the arc.</summary>
        public Vector3 getHighestPoint()
        {
            float l = parabola2D.Length;
            float d = (C.Y - A.Y) / l, e = A.Y - C.Y;
            var top = new Parabola2D(parabola2D.a, parabola2D.b + d, parabola2D.c + e, l).E;
            return new Vector3(A.X + top.X / l * (C.X - A.X), top.Y, A.Z + top.X / l * (C.Z - A.Z));
        }

        // Zero for a zero or broken vector (B on the chord makes h 0/0): such an arc is the straight chord.
        private static Vector3 Unit(Vector3 v)
        {
            float n = v.Length();
            if (!(n > 0) || !float.IsFinite(n)) return Vector3.Zero;
            return v / n;
        }
    }
}
