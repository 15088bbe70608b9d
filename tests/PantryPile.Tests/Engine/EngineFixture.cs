/*
 * Gives each test its own entered World, since xUnit constructs the class anew per test and calls
 * Dispose afterwards.
 */
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;

namespace PantryPile.Tests.Engine;

/// <summary>A bare world on a fixed clock, torn down after each test.</summary>
public abstract class EngineFixture : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly World World;
    readonly World.Entered entered;

    protected EngineFixture()
    {
        World = new World();
        entered = World.Enter();
    }

    protected void Step(float seconds)
    {
        // Rounded, not cut: 0.1 s is 6 frames even if the float quotient lands just under 6.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    protected GameObject Add(string name)
    {
        var obj = new GameObject(name);
        World.Add(obj);
        return obj;
    }

    public void Dispose()
    {
        entered.Dispose();
    }
}
