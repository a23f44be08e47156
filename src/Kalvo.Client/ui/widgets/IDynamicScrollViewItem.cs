namespace Kalvo.Client.Ui;

/// <summary>
/// The part of a recycling list's row that knows the data: told which list position the row shows now. A row that
/// fills itself later (a picture download) takes <see cref="RowDeal.Of"/> here and checks it when the fill lands.
/// </summary>
public interface IDynamicScrollViewItem
{
    void onUpdateItem(int index);
}
