using Kalvo.Client.Records;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// A Health &amp; Safety test as the server serves it, with ten questions from the bank (texts, options,
/// explanations and sources as the bank has them), for screenshots of the quiz screens. The right option of each
/// question has the id ending "-right".
/// </summary>
public static class SampleRun
{
    public const string CategoryName = "Health & Safety";

    private static readonly (string Id, string Text, string Right, string[] Wrong, string Explanation, string Source)[] Questions =
    [
        ("hs-001", "Under health and safety law, what is one of your duties as an employee?",
            "Take reasonable care of yourself and of others at work",
            ["Write the risk assessments for the tasks you carry out", "Buy the safety equipment you need with your own money", "Fix faulty equipment you find, and report it afterwards"],
            "Section 7 of the Act makes every employee responsible for their own safety and that of others, and for co-operating with the employer. Follow safe systems of work and training.",
            "Health and Safety at Work etc. Act 1974, section 7"),
        ("hs-008", "A resident has fallen and may be hurt. What should you do?",
            "Stay with them, call for help and don't move them until checked",
            ["Lift them straight back into their chair so they are comfortable", "Leave them on the floor and go to fetch the hoist yourself", "Help them up to stand and see whether they can walk"],
            "Moving someone with a hidden fracture or head injury can make it worse. Follow your post-fall procedure: check for injury, get help and only then use the right equipment.",
            "HSE, Moving and handling in health and social care; NICE guidance on falls in older people"),
        ("hs-003", "What is a hazard?",
            "Something with the potential to cause harm",
            ["How likely it is that someone is harmed", "A written record of an accident at work", "An injury that has to be reported to HSE"],
            "A hazard is the thing that could hurt someone, such as a wet floor; the risk is how likely and how serious the harm would be. Spot hazards and report them.",
            "Management of Health and Safety at Work Regulations 1999; HSE, Managing risks and risk assessment at work"),
        ("hs-004", "What is a risk assessment?",
            "Looking at what could cause harm and how to prevent it",
            ["A form that is filled in and signed after an accident", "A yearly check of each worker's training records", "An inspection of the building that CQC carries out"],
            "Employers must assess risks to staff and residents and put sensible controls in place. Read the assessments for your tasks and tell your manager when things change.",
            "Management of Health and Safety at Work Regulations 1999, regulation 3"),
        ("hs-009", "How often must hoists and slings used to lift people be thoroughly examined?",
            "Every 6 months at least",
            ["Every two years, at the service", "When a fault has been found", "Once a year, like other equipment"],
            "LOLER requires equipment that lifts people to be thoroughly examined at least every six months by a competent person. Check the sling and hoist before each use too.",
            "Lifting Operations and Lifting Equipment Regulations 1998 (LOLER), regulation 9"),
        ("hs-002", "Your employer must protect your health and safety so far as is what?",
            "Reasonably practicable",
            ["Financially affordable", "Required by the CQC", "Agreed with the staff team"],
            "Employers must take measures unless the cost in time, money or trouble is grossly out of proportion to the risk. If you see a risk that is not controlled, report it.",
            "Health and Safety at Work etc. Act 1974, section 2"),
        ("hs-006", "In a manual handling assessment, what does TILEO stand for?",
            "Task, Individual, Load, Environment, Other factors",
            ["Time, Injury, Lifting, Equipment, Observation", "Training, Instruction, Lifting, Effort, Organisation", "Task, Injury, Level, Effort, Outcome"],
            "TILEO is how you think through a move: the task, the individual doing it, the load (or person), the environment and other factors such as equipment or clothing. Stop and reassess if any of them changes.",
            "HSE, Manual handling at work: a brief guide (INDG143); Manual Handling Operations Regulations 1992 and HSE guidance L23"),
        ("hs-010", "A colleague is injured at work and is off for more than seven days. What must happen?",
            "The employer reports it to HSE under RIDDOR",
            ["No report unless they were in hospital", "The colleague reports it to their own GP", "It goes in the accident book and no further"],
            "Injuries keeping a worker off normal duties for more than seven consecutive days must be reported to HSE within 15 days. Record the accident so it can be reported.",
            "Reporting of Injuries, Diseases and Dangerous Occurrences Regulations 2013 (RIDDOR)"),
        ("hs-005", "What is the first step under the Manual Handling Operations Regulations?",
            "Avoid hazardous manual handling where you reasonably can",
            ["Bend your knees and keep your back straight for each lift", "Wear a back support belt for the lifts that you do", "Use two people for any lift of a person, however light"],
            "The order is avoid, assess, then reduce the risk. Use equipment such as hoists and slide sheets as the person's moving and handling plan says.",
            "Manual Handling Operations Regulations 1992 and HSE guidance L23"),
        ("hs-011", "Under RIDDOR, how soon must an over-seven-day injury to a worker be reported?",
            "Within 15 days of the accident",
            ["Within a day of the accident", "Within 7 days of the accident", "Within 6 months of the accident"],
            "Over-seven-day injuries must reach HSE within 15 days; deaths and specified injuries must be reported without delay. Record every accident promptly so your manager can meet the deadline.",
            "Reporting of Injuries, Diseases and Dangerous Occurrences Regulations 2013 (RIDDOR)"),
    ];

    /// <summary>The served test: ten questions of 20 seconds, 100 points at most and 10 at least each.</summary>
    public static CategoryResponse Build()
    {
        var category = new Category { id = "2", name = CategoryName, color_code = "38AC5B" };
        return new CategoryResponse
        {
            id = "sample-attempt",
            category = category,
            total_questions = Questions.Length,
            total_score = Questions.Length * 100,
            user_attempted_question =
            [
                .. Questions.Select((q, i) => (QuestionResponse?)new QuestionResponse
                {
                    id = $"sample-entry-{i + 1}",
                    time_per_question = 20,
                    max_score = 100,
                    min_score = 10,
                    category = category,
                    question = new Question
                    {
                        id = q.Id,
                        text = q.Text,
                        explanation = q.Explanation,
                        source = q.Source,
                        choices =
                        [
                            new Option($"{q.Id}-wrong-1", q.Wrong[0]),
                            new Option($"{q.Id}-right", q.Right) { is_right_option = true },
                            new Option($"{q.Id}-wrong-2", q.Wrong[1]),
                            new Option($"{q.Id}-wrong-3", q.Wrong[2]),
                        ],
                    },
                }),
            ],
        };
    }
}
