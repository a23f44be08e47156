namespace Kalvo.Client.Ui;

/// <summary>Which entry of a list a card or menu item stands for; the owning screen writes it when it builds the card.</summary>
public sealed class MiniCardInternal : Behaviour
{
    public int index;
}
