namespace Kelvaro.Core.Runtime.TickManager;

/// <summary>An object ticked by the <see cref="TickManager"/> in the bucket of its id.</summary>
public interface ITickable
{
    int GetId();

    void OnTickableEnabled();

    void OnTickableDisabled();

    void OnTickableUpdated(float dt);

    void OnTickableFixedUpdated(float dt);

    void SetListIndex(int index);

    int GetListIndex();
}
