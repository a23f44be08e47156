using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>What <see cref="ProfileLayout.Build"/> built: the header's controls, the user card, the certificates, the main card, the list and the bottom bar.</summary>
public sealed record ProfileViews(
    Image Root,
    Button BackBtn,
    Button RefreshBtn,
    Image userCard,
    Label Name,
    Label Since,
    Label Date,
    Image imageHolder,
    Image Avatar,
    CertificateListViews Certificates,
    ProfileCardViews MainCard,
    ScrollView scrollView,
    View scrollContent,
    View SkillsHeading,
    Label EmptyText,
    Func<string, ProfileRowViews> RowTemplate,
    Button SettingsBtn,
    Button logout);
