namespace Kalvo.Server.Data.Entities;

public enum CodePurpose
{
    NewAccount = 0,
    EmailChange = 1,

    /// <summary>Sent to the current address of an account made by Facebook, standing in for a password it may not have.</summary>
    ConfirmMove = 2,

    /// <summary>Mailed to an account made by Facebook to confirm that its owner closes it.</summary>
    CloseAccount = 3,

    /// <summary>Signs an account made by Facebook, which has no password, in to the managers' pages.</summary>
    ManagerSignIn = 4,
}
