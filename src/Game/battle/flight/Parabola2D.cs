using System.Numerics;

namespace PocketForge.Game;

public sealed partial class ParabolController
{
    /// <summary>A parabola y = a·x² + b·x + c in the plane, with its vertex and the straight length
    /// from its first to its last defining point.</summary>
    public sealed class Parabola2D
    {
        public float a, b, c;
        public Vector2 E;
        public float Length;

        /// <summary>The parabola through three points.</summary>
        public Parabola2D(Vector2 A, Vector2 B, Vector2 C) => Set(A, B, C);

        /// <summary>Makes this the parabola through three points (an arc laid again keeps its parabola).</summary>
        public void Set(Vector2 A, Vector2 B, Vector2 C)
        {
            float x1 = A.X, y1 = A.Y, x2 = B.X, y2 = B.Y, x3 = C.X, y3 = C.Y;
            float d = (x1 - x2) * (x1 - x3) * (x3 - x2);
            // Equal x values (a straight up-and-down throw) have no parabola; nudge them apart.
            if (d == 0)
            {
                x1 += 0.00001f;
                x2 += 0.00002f;
                x3 += 0.00003f;
                d = (x1 - x2) * (x1 - x3) * (x3 - x2);
            }
            a = ((y1 - y2) * x3 + (y3 - y1) * x2 + (y2 - y3) * x1) / d;
            b = -((y1 - y2) * x3 * x3 + (y3 - y1) * x2 * x2 + (y2 - y3) * x1 * x1) / d;
            c = ((x2 - x3) * y1 * x3 * x2 + x1 * x1 * (y3 * x2 - y2 * x3) + x1 * (y2 * x3 * x3 - y3 * x2 * x2)) / d;
            E = Vertex(a, b, c);
            Length = Vector2.Distance(new Vector2(x1, y1), new Vector2(x3, y3));
        }

        /// <summary>The parabola of given coefficients.</summary>
        public Parabola2D(float a, float b, float c, float length)
        {
            this.a = a;
            this.b = b;
            this.c = c;
            E = Vertex(a, b, c);
            Length = length;
        }

        public float f(float x) => c + (a * x * x + b * x);

        private static Vector2 Vertex(float a, float b, float c)
        {
            float x = b / (a * -2);
            return new Vector2(x, c + (b * x + x * (a * x)));
        }
    }
}
