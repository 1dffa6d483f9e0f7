using System.Numerics;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Accounts;
using Lumora.Engine.Hosting;
using Lumora.Tests.Accounts;
using Lumora.Tests.Support;
using Rivo.Models.Request;

namespace Lumora.Tests.Lessons;

/// <summary>
/// A lesson game opened from the game's first scene, with the account facade on a scripted transport (or the real
/// backend), a profile, and a child's hand that presses and drags at world points. A fixture finds its lesson in its
/// own world: the controllers' statics name the one made last in any world, and tests run many worlds at once.
/// </summary>
internal sealed class LessonSession : IDisposable
{
    /// <param name="backend">the real backend to report to; without one the facade answers through a script.</param>
    public LessonSession(string scene, string? profile = "Lan", LoopbackBackend? backend = null)
    {
        Shell = new ShellGame(settings: backend is null ? null : backend.Settings with { ProfileLoginPassword = "246801" });
        Facade = ApiManager.Of(Shell.Engine)!;
        if (backend is null)
        {
            Facade.transport = Transport;
            Facade.reports = new DirectReports(Transport);
        }
        if (profile is not null)
        {
            Facade.AddNewAccount(profile, "Female", "8", "Hà Nội");
            if (backend is not null && !Shell.World.Host.StepUntil(() => Facade.GetActiveUser()!.id != "", TimeSpan.FromSeconds(20)))
            {
                throw new TimeoutException("The profile did not log in to the backend.");
            }
        }
        Hand = new PointerScript(Shell.World.Host);
        Shell.Engine.Scenes.Load(scene);
        Shell.Step();
    }

    public ShellGame Shell { get; }

    public ScriptedTransport Transport { get; } = new();

    public ApiManager Facade { get; }

    public PointerScript Hand { get; }

    /// <summary>The game's clock in seconds.</summary>
    public double Now => Shell.Engine.Clock.UnscaledTime;

    public IReadOnlyList<SendQuestionAnswerRecordRequest> Records =>
        [.. Transport.Calls.Where(c => c.ApiName == "SendQuestionAnswerRecord").Select(c => c.RequestAs<SendQuestionAnswerRecordRequest>())];

    public IReadOnlyList<string> Events =>
        [.. Transport.Calls.Where(c => c.ApiName == "SendUserEvent").Select(c => c.RequestAs<SendUserEventRequest>().EventName)];

    /// <summary>Presses at <paramref name="from"/>, carries the finger to <paramref name="to"/> and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to) => Hand.Drag(from, to);

    public static Vector2 Flat(Vector3 v) => PieceDrag.Flat(v);

    public void Dispose() => Shell.Dispose();
}
