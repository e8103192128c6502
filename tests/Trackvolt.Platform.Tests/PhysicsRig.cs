using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

/// <summary>A headless engine plus small builders for physics fixtures; steps in exact 0.02 s frames.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public const float Dt = 0.02f;

    public PhysicsRig()
    {
        Log.Console = false;
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World => Host.Engine.Physics;

    /// <summary>Runs <paramref name="n"/> frames of exactly one physics step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame(Dt);
    }

    /// <summary>A static box floor whose top face is at <paramref name="top"/>.</summary>
    public GameObject Floor(float top = 0f, float width = 40f, float thickness = 1f, string name = "floor")
    {
        var go = new GameObject(name).At(0f, top - thickness / 2f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, thickness);
        return go;
    }

    /// <summary>A dynamic box body.</summary>
    public Rigidbody2D Box(string name, float x, float y, float mass = 1f, float gravityScale = 1f, Vector2? size = null)
    {
        var go = new GameObject(name).At(x, y);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        rb.GravityScale = gravityScale;
        go.AddComponent<BoxCollider2D>().Size = size ?? Vector2.One;
        return rb;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every contact and trigger report it gets, with the physics step it came in.</summary>
internal sealed class ReportLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Contact2D> Contacts = new();
    int step;

    public override void OnPhysicsStep() => step++;

    public override void OnContactBegin(Contact2D c) => Add("begin", c);
    public override void OnContactPersist(Contact2D c) => Add("persist", c);
    public override void OnContactEnd(Contact2D c) => Add("end", c);
    public override void OnTriggerEnter(Collider2D other) => Lines.Add($"{step} enter {other.GameObject.Name}");
    public override void OnTriggerPersist(Collider2D other) => Lines.Add($"{step} persist {other.GameObject.Name}");
    public override void OnTriggerExit(Collider2D other) => Lines.Add($"{step} exit {other.GameObject.Name}");

    void Add(string kind, Contact2D c)
    {
        Lines.Add($"{step} {kind} {c.GameObject.Name}");
        Contacts.Add(new Contact2D { Collider = c.Collider, OtherCollider = c.OtherCollider, Point = c.Point, Normal = c.Normal, RelativeSpeed = c.RelativeSpeed });
    }

    public int Count(string kind) => Lines.Count(l => l.Split(' ')[1] == kind);

    /// <summary>Number of reports of <paramref name="kind"/> that came in the given step.</summary>
    public int CountAt(int atStep, string kind) => Lines.Count(l => l.StartsWith($"{atStep} {kind} "));

    public int Step => step;
}
