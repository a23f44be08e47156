/*
 * Extends attempts, their questions and home members with timing, scoring and answer data, and
 * creates refresher_boxes, which keeps a box number and due time for each pair of user and
 * question. Columns that existing rows cannot leave empty come with a default, and the others are
 * nullable. The home_members, attempts, attempt_questions, questions and users tables must exist
 * beforehand. Down removes the table and every added column, with the data in them.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Assessments : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Existing members start at 100 and not 0, which as a percentage leaves their time
            // unchanged.
            migrationBuilder.AddColumn<int>(
                name: "TimePercent",
                table: "home_members",
                type: "integer",
                nullable: false,
                defaultValue: 100);

            // Stays null for attempts stored before, so code that reads it must handle an attempt
            // without an expiry time.
            migrationBuilder.AddColumn<long>(
                name: "ExpiresAt",
                table: "attempts",
                type: "bigint",
                nullable: true);

            // Attempts stored before all become kind 0, so that number must keep a meaning that
            // fits them.
            migrationBuilder.AddColumn<int>(
                name: "Kind",
                table: "attempts",
                type: "integer",
                nullable: false,
                defaultValue: 0);

            // A separate value from the one on home_members. The database does not link the two,
            // so changing a member's percentage leaves attempts already stored as they are.
            migrationBuilder.AddColumn<int>(
                name: "TimePercent",
                table: "attempts",
                type: "integer",
                nullable: false,
                defaultValue: 100);

            migrationBuilder.AddColumn<bool>(
                name: "TimedOut",
                table: "attempts",
                type: "boolean",
                nullable: false,
                defaultValue: false);

            // Null means no answer time is recorded, which is also the state of every question row
            // stored before.
            migrationBuilder.AddColumn<long>(
                name: "AnsweredAt",
                table: "attempt_questions",
                type: "bigint",
                nullable: true);

            // Has no foreign key, so the database does not check that the choice exists.
            migrationBuilder.AddColumn<int>(
                name: "ChoiceId",
                table: "attempt_questions",
                type: "integer",
                nullable: true);

            // Rows stored before get false whatever was answered then, so false alone does not
            // prove a wrong answer. The same holds for the 0 in Points.
            migrationBuilder.AddColumn<bool>(
                name: "IsRight",
                table: "attempt_questions",
                type: "boolean",
                nullable: false,
                defaultValue: false);

            migrationBuilder.AddColumn<int>(
                name: "Points",
                table: "attempt_questions",
                type: "integer",
                nullable: false,
                defaultValue: 0);

            // Nullable like AnsweredAt, so a time taken can be worked out only for rows where both
            // are set.
            migrationBuilder.AddColumn<long>(
                name: "ServedAt",
                table: "attempt_questions",
                type: "bigint",
                nullable: true);

            migrationBuilder.CreateTable(
                name: "refresher_boxes",
                columns: table => new
                {
                    UserId = table.Column<Guid>(type: "uuid", nullable: false),
                    QuestionId = table.Column<int>(type: "integer", nullable: false),
                    Box = table.Column<int>(type: "integer", nullable: false),
                    DueAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // One row for each user and question: a user with 3 questions in boxes has 3
                    // rows. Moving a question to another box means updating its row, as a second
                    // insert fails.
                    table.PrimaryKey("PK_refresher_boxes", x => new { x.UserId, x.QuestionId });
                    // Deleting a question clears it from the boxes of all users; the key below
                    // does the same when a user is deleted.
                    table.ForeignKey(
                        name: "FK_refresher_boxes_questions_QuestionId",
                        column: x => x.QuestionId,
                        principalTable: "questions",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_refresher_boxes_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // The primary key leads with UserId, so the cascade from a deleted question needs this
            // index to find its rows quickly.
            migrationBuilder.CreateIndex(
                name: "IX_refresher_boxes_QuestionId",
                table: "refresher_boxes",
                column: "QuestionId");

            // Reads one user's questions in order of due time, which the primary key cannot do
            // because it lacks DueAt.
            migrationBuilder.CreateIndex(
                name: "IX_refresher_boxes_UserId_DueAt",
                table: "refresher_boxes",
                columns: new[] { "UserId", "DueAt" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Nothing refers to this table, so it can go before or after the columns below.
            migrationBuilder.DropTable(
                name: "refresher_boxes");

            migrationBuilder.DropColumn(
                name: "TimePercent",
                table: "home_members");

            migrationBuilder.DropColumn(
                name: "ExpiresAt",
                table: "attempts");

            migrationBuilder.DropColumn(
                name: "Kind",
                table: "attempts");

            migrationBuilder.DropColumn(
                name: "TimePercent",
                table: "attempts");

            migrationBuilder.DropColumn(
                name: "TimedOut",
                table: "attempts");

            migrationBuilder.DropColumn(
                name: "AnsweredAt",
                table: "attempt_questions");

            migrationBuilder.DropColumn(
                name: "ChoiceId",
                table: "attempt_questions");

            migrationBuilder.DropColumn(
                name: "IsRight",
                table: "attempt_questions");

            migrationBuilder.DropColumn(
                name: "Points",
                table: "attempt_questions");

            migrationBuilder.DropColumn(
                name: "ServedAt",
                table: "attempt_questions");
        }
    }
}
