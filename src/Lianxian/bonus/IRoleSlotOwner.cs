namespace Lianxian.Bonus;

/// <summary>
/// What a role level answers to its drop slot: a picture was placed (by its holder's number), and
/// the verdict once the slot has judged the one drop it takes.
/// </summary>
public interface IRoleSlotOwner
{
    void Found(int a);

    void Win();

    void Fail();
}
