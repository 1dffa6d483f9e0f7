using System.Globalization;
using KorvoApi.Models.Request;
using Lumora.Accounts;
using Lumora.Adventure;
using Lumora.Quest;
using Lumora.Scenes;
using Lumora.Tests.Accounts;
using Lumora.Tests.Support;
using Rivo.Models.Request;

namespace Lumora.Tests.Quest;

/// <summary>
/// The quest manager over the adventure's test yard, opened as a room of the final stage is, with a profile whose
/// reports go to a scripted transport. <see cref="Reports"/> lists what the backend was sent, in order, as short words.
/// </summary>
internal sealed class QuestYard : IDisposable
{
    public const string Scene = "QuestYard";

    public QuestYard()
    {
        Shell = new ShellGame(registerMore: ctx => ctx.Engine.Scenes.Register(Scene,
            _ => FinalStageScene.Build(ctx, "Adventure/TestWorld", room: "AdventureTest", entryScene: Scene)));
        Facade = ApiManager.Of(Shell.Engine)!;
        Facade.transport = Transport;
        Facade.reports = new DirectReports(Transport);
        Facade.AddNewAccount("Lan", "Female", "8", "Huế");
        Transport.Calls.Clear();
        Shell.Engine.Scenes.Load(Scene);
        Shell.Step(2);
    }

    public ShellGame Shell { get; }

    public Engine.Hosting.PointerScript Hand => new(Shell.World.Host);

    public AdventureRoom Room => AdventureRoom.Current(Shell.Engine)!;

    /// <summary>Taps a hotspot where its picture is, above its foot point.</summary>
    public void TapHotspot(string id)
    {
        var definition = Room.Hotspots[id].Definition;
        Hand.Tap(definition.Position + new System.Numerics.Vector2(0, definition.Area.Y / 2));
    }

    public ApiManager Facade { get; }

    public ScriptedTransport Transport { get; } = new();

    public QuestManager Quest => QuestManager.Of(Shell.Engine)!;

    public AdventureRuntime Runtime => AdventureRuntime.Of(Shell.Engine)!;

    public int Step
    {
        get => Runtime.Variables.GetInteger(QuestManager.StepVariable);
        set => Runtime.Variables.SetInteger(QuestManager.StepVariable, value);
    }

    public bool[] HeartsShown => [.. Quest.lives.Select(h => h.Object.ActiveSelf)];

    /// <summary>"event Start_Test_6", "record 6 q3 s1 c0 d2", "data GetLumoraCertificate=1 Certificate".</summary>
    public IReadOnlyList<string> Reports => [.. Transport.Calls.Select(Describe).OfType<string>()];

    public IReadOnlyList<SendQuestionAnswerRecordRequest> Records =>
        [.. Transport.Calls.Where(c => c.ApiName == "SendQuestionAnswerRecord").Select(c => c.RequestAs<SendQuestionAnswerRecordRequest>())];

    /// <summary>Runs the game for one quest check and a little more.</summary>
    public void Check() => Shell.StepSeconds(0.6f);

    public void Dispose() => Shell.Dispose();

    internal static string? Describe(ScriptedCall call) => call.Request switch
    {
        SendUserEventRequest e => "event " + e.EventName,
        SendQuestionAnswerRecordRequest r => string.Create(CultureInfo.InvariantCulture,
            $"record {r.LessonId} q{r.QuestionId} s{r.Status} c{r.IsLessonCompleted}"),
        UpdateUserDataRequest d => "data " + string.Join(",", d.UserDatas.Select(u => $"{u.attr_name}={u.attr_value} {u.attr_type}")),
        _ => null,
    };
}
