using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>
/// Paper confetti drawn as one mesh of small two-sided quads, moved on the CPU. A burst throws every
/// piece out at once when switched on and lets them flutter down; a fountain keeps throwing pieces up
/// and relaunches each one that lands. Buffers are made once, by the template that builds the object
/// (<see cref="Build"/>), so switching it on in play allocates nothing; a frame only rewrites vertices.
/// </summary>
public sealed class ConfettiBurst : Component
{
    public int pieceCount = 36;
    public bool fountain;
    /// <summary>Launch speed (m/s) and how far the launch leans away from straight up (0 = straight, 1 = sideways too).</summary>
    public float speed = 7f, spread = 0.6f;
    public float gravity = 6f, drag = 1.6f;
    public float pieceWidth = 0.22f, pieceHeight = 0.13f;
    public Color[] colors = { Color.red, Color.yellow, Color.green, Color.blue };
    public int seed = 1;

    // the front quad, then the back quad wound the other way
    static readonly int[] QuadPair = { 0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6 };

    Mesh mesh;
    Vector3[] position, velocity, spinAxisA;
    float[] angle, spinRate;
    uint rng;

    public Mesh Mesh => mesh;

    public override void Awake() => Build();

    /// <summary>Makes the pieces and the mesh once the fields are set; later calls do nothing.</summary>
    public void Build()
    {
        if (mesh != null) return;
        int n = Math.Max(1, pieceCount);
        position = new Vector3[n]; velocity = new Vector3[n]; spinAxisA = new Vector3[n];
        angle = new float[n]; spinRate = new float[n];
        mesh = new Mesh { name = "Confetti" };
        mesh.vertices = new Vector3[n * 8];
        mesh.normals = new Vector3[n * 8];
        mesh.uv = new Vector2[n * 8];
        mesh.colors = new Color[n * 8];
        mesh.triangles = new int[n * 12];
        for (int i = 0; i < n; i++)
        {
            var c = colors.Length > 0 ? colors[i % colors.Length] : Color.white;
            for (int k = 0; k < 8; k++) mesh.colors[i * 8 + k] = c;
            int v = i * 8, t = i * 12;
            for (int k = 0; k < 12; k++) mesh.triangles[t + k] = v + QuadPair[k];
            mesh.uv[v] = new Vector2(0, 1); mesh.uv[v + 1] = new Vector2(0, 0); mesh.uv[v + 2] = new Vector2(1, 0); mesh.uv[v + 3] = new Vector2(1, 1);
            for (int k = 0; k < 4; k++) mesh.uv[v + 4 + k] = mesh.uv[v + k];
        }
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.mesh = mesh;
    }

    public override void OnEnable()
    {
        rng = (uint)(seed * 2654435761u) | 1u;
        for (int i = 0; i < position.Length; i++)
        {
            Launch(i);
            // a fountain starts mid-flight, so it looks full at once
            if (fountain) Advance(i, Next() * 1.5f);
        }
        Write();
    }

    public override void Update()
    {
        float dt = MathF.Min(Time.deltaTime, 0.05f);
        if (dt <= 0) return;
        for (int i = 0; i < position.Length; i++)
        {
            Advance(i, dt);
            if (position[i].Y < 0.02f)
            {
                if (fountain) Launch(i);
                else { position[i].Y = 0.02f; velocity[i] = Vector3.Zero; spinRate[i] = 0; }
            }
        }
        Write();
    }

    void Launch(int i)
    {
        position[i] = new Vector3((Next() - 0.5f) * 0.3f, 0.1f, (Next() - 0.5f) * 0.3f);
        float a = Next() * MathF.Tau, lean = spread * MathF.Sqrt(Next());
        var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * lean, 1f, MathF.Sin(a) * lean));
        velocity[i] = dir * speed * (0.6f + 0.4f * Next());
        angle[i] = Next() * MathF.Tau;
        spinRate[i] = (Next() - 0.5f) * 16f;
        float b = Next() * MathF.Tau;
        spinAxisA[i] = new Vector3(MathF.Cos(b), 0, MathF.Sin(b));
    }

    void Advance(int i, float dt)
    {
        var v = velocity[i];
        v.Y -= gravity * dt;
        v *= MathF.Max(0, 1f - drag * dt);
        velocity[i] = v;
        position[i] += v * dt;
        angle[i] += spinRate[i] * dt;
    }

    void Write()
    {
        var verts = mesh.vertices; var normals = mesh.normals;
        float hw = pieceWidth / 2, hh = pieceHeight / 2;
        for (int i = 0; i < position.Length; i++)
        {
            float c = MathF.Cos(angle[i]), s = MathF.Sin(angle[i]);
            var a = spinAxisA[i];
            // the piece tumbles about a horizontal axis: one side along it, the other turning up and over
            var side = a * hw;
            var up = (new Vector3(-a.Z, 0, a.X) * c + Vector3.UnitY * s) * hh;
            var n = Vector3.Normalize(Vector3.Cross(side, up));
            var p = position[i];
            int v = i * 8;
            verts[v] = p - side - up; verts[v + 1] = p - side + up; verts[v + 2] = p + side + up; verts[v + 3] = p + side - up;
            for (int k = 0; k < 4; k++) { verts[v + 4 + k] = verts[v + k]; normals[v + k] = n; normals[v + 4 + k] = -n; }
        }
        mesh.MarkChanged();
    }

    float Next()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
