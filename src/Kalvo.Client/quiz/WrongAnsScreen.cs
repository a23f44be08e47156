using Kalvo.Client.Onboarding;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>Sits in a review panel and holds the wrong questions its list shows, taken from the run when the panel starts.</summary>
public sealed class WrongAnsScreen(GameFlowManager gameFlowManager) : Behaviour, IDynamicScrollViewOwner
{
    public GameFlowManager gameFlowManager = gameFlowManager;

    /// <summary>The rows' data; empty until the panel starts.</summary>
    public List<WrongQuestion> wrongQuestion = [];

    int IDynamicScrollViewOwner.ItemCount => wrongQuestion.Count;

    public void MyInitFun() => wrongQuestion = gameFlowManager.WrongQuestions();

    protected override void Start() => MyInitFun();
}
