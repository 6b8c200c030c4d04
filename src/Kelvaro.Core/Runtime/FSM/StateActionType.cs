/*
 * Picks the FSMAction hook that FSM.ProcessStateAction runs; zero matches none.
 */
namespace Kelvaro.Core.Runtime.FSM;

public enum StateActionType : byte
{
    OnEnter = 1,
    OnExit = 2,
    OnUpdate = 3,
    OnFixUpdate = 4,
    OnDestroy = 5,
}
