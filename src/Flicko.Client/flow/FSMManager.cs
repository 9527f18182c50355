/*
 * Drives the application flow from one component kept across scene loads. OnCreated claims the
 * slot in the engine's services, OnFirstRun finds the scene components and enters StartState, and
 * OnFrame updates the machine and repeats the lookup while a component is missing. States work
 * through the static members, which reach the manager in the slot: ChangeState and RunRoutine
 * throw when there is none, whereas the component properties return null.
 */
using System.Collections;
using Flicko.Client.Net;
using Flicko.Client.Rooms;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;

namespace Flicko.Client.Flow;

/// <summary>
/// The hub of the application flow: owns the flow's state machine, hosts the routines of states
/// (which are plain objects) and keeps the four scene components every state reaches.
/// </summary>
public sealed class FSMManager : Component
{
    public const string ConnectionManagerName = "ConnectionManager";
    public const string UIControllerName = "Flicko_UIController";
    public const string MatchMakingManagerName = "MatchMakingManager";
    public const string GameStatusManagerName = "GameStatusManager";

    /// <summary>
    /// Replaced by a new machine in OnFirstRun, so a transition made before then does not carry
    /// over.
    /// </summary>
    public StateMachine stateMachine = new();

    public FlickoServerConnectionManager? flickoServerConnectionManager;

    public Flicko_UIController? flicko_UIController;

    public FlickoMatchMaking? flickoMatchMaking;

    public GameStatusManager? gameStatusManager;

    /// <summary>The flow manager of the current world.</summary>
    public static FSMManager Instance => InstanceOrNull
        ?? throw new InvalidOperationException("No flow manager has been created in this world.");

    /// <summary>
    /// Null until an OnCreated has filled the slot; a destroyed manager stays in it until a newer
    /// one takes its place.
    /// </summary>
    public static FSMManager? InstanceOrNull => Engine.Current.Services.Get<Slot>()?.Manager;

    /// <summary>The screen controller; looked up again when a scene change has just replaced it.</summary>
    public static Flicko_UIController? UI => Refreshed(m => m.flicko_UIController);

    public static FlickoServerConnectionManager? Connection => Refreshed(m => m.flickoServerConnectionManager);

    public static FlickoMatchMaking? MatchMaking => Refreshed(m => m.flickoMatchMaking);

    public static GameStatusManager? StatusManager => Refreshed(m => m.gameStatusManager);

    /// <summary>Moves the flow manager's machine on.</summary>
    public static void ChangeState(IState state) => Instance.stateMachine.ChangeState(state);

    /// <summary>Runs a state's routine on the flow manager, where it outlives the state.</summary>
    public static FrameRoutine RunRoutine(IEnumerator routine) => Instance.StartRoutine(routine);

    public void SetSceneObjectsForGlobalAccess()
    {
        flickoServerConnectionManager = FindNamed(ConnectionManagerName, flickoServerConnectionManager);
        flicko_UIController = FindNamed(UIControllerName, flicko_UIController);
        flickoMatchMaking = FindNamed(MatchMakingManagerName, flickoMatchMaking);
        gameStatusManager = FindNamed(GameStatusManagerName, gameStatusManager);
    }

    protected override void OnCreated()
    {
        FlickoClient.Install();
        var slot = Engine.Current.Services.GetOrAdd(() => new Slot());
        // A second manager destroys its own object while the first is alive; an empty slot, or one
        // whose manager was destroyed, is claimed instead.
        if (slot.Manager is not null && slot.Manager != this && !slot.Manager.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
        }
        else
        {
            slot.Manager = this;
        }
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnFirstRun()
    {
        // Keeps a manager that did not get the slot from starting a second flow.
        if (!IsCurrentInstance)
        {
            return;
        }
        SetSceneObjectsForGlobalAccess();
        stateMachine = new StateMachine();
        stateMachine.ChangeState(new StartState(autoLogin: true, IsSilentLoginEnabled: true));
    }

    protected override void OnFrame()
    {
        if (!IsCurrentInstance)
        {
            return;
        }
        stateMachine.Update();
        if (IsMissing(flickoServerConnectionManager) || IsMissing(flicko_UIController)
            || IsMissing(flickoMatchMaking) || IsMissing(gameStatusManager))
        {
            SetSceneObjectsForGlobalAccess();
        }
    }

    /// <summary>
    /// Takes a function instead of a value because the field must be read again after the lookup
    /// has changed it. If a scene load destroyed the old screen controller, the first read sees the
    /// destroyed one, all four references are looked up, and the second read gives the new
    /// controller, or null if there is none yet. Callers therefore do not receive a destroyed
    /// component.
    /// </summary>
    private static T? Refreshed<T>(Func<FSMManager, T?> reference)
        where T : Component
    {
        if (InstanceOrNull is not { } manager)
        {
            return null;
        }
        if (IsMissing(reference(manager)))
        {
            manager.SetSceneObjectsForGlobalAccess();
        }
        var found = reference(manager);
        return IsMissing(found) ? null : found;
    }

    private bool IsCurrentInstance => InstanceOrNull == this;

    private static bool IsMissing(Component? component) => component is null || component.IsDestroyed;

    /// <summary>
    /// No object of that name keeps the current reference, even a destroyed one, which is why
    /// Refreshed checks once more. An object that lacks the component gives null.
    /// </summary>
    private static T? FindNamed<T>(string name, T? current)
        where T : class
    {
        var found = SceneObject.Find(name);
        return found is null ? current : found.GetComponent<T>();
    }

    private sealed class Slot
    {
        public FSMManager? Manager { get; set; }
    }
}
