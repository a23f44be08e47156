/*
 * Adds the count of right answers to attempts and creates the tables for care homes, their
 * certificates, invites and members on PostgreSQL. Order matters in both directions: Up creates
 * care_homes before the three tables whose foreign keys point at it, and Down drops it after them.
 * The attempts, categories and users tables must exist beforehand. Deleting a home removes its
 * invites and members, but is refused while a certificate refers to it.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class CareHomesAndCertificates : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The column must exist before the update below can fill it. Its default of 0 lets it
            // be added to a table that already has rows, and attempts with no CompletedAt keep
            // that 0. A completed attempt with 10 questions and 3 wrong attempts gets 10 - 3 = 7.
            migrationBuilder.AddColumn<int>(
                name: "RightAnswers",
                table: "attempts",
                type: "integer",
                nullable: false,
                defaultValue: 0);

            // Results stored before were counted the same way: every question of the run not sent back as wrong.
            migrationBuilder.Sql("UPDATE attempts SET \"RightAnswers\" = \"QuestionCount\" - \"WrongAttempts\" WHERE \"CompletedAt\" IS NOT NULL;");

            // Comes before the other tables because their foreign keys need this one to exist.
            // Names are not unique here, so two homes may share one and only Id tells them apart.
            migrationBuilder.CreateTable(
                name: "care_homes",
                columns: table => new
                {
                    Id = table.Column<Guid>(type: "uuid", nullable: false),
                    Name = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_care_homes", x => x.Id);
                });

            // AttemptId is a plain value without a foreign key, so a certificate stays when its
            // attempt is deleted. The holder, home and skill names are kept on the row, apart from
            // the tables the ids point at.
            migrationBuilder.CreateTable(
                name: "certificates",
                columns: table => new
                {
                    Id = table.Column<Guid>(type: "uuid", nullable: false),
                    UserId = table.Column<Guid>(type: "uuid", nullable: false),
                    HomeId = table.Column<Guid>(type: "uuid", nullable: false),
                    CategoryId = table.Column<int>(type: "integer", nullable: false),
                    AttemptId = table.Column<Guid>(type: "uuid", nullable: false),
                    Code = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    HolderName = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    HomeName = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    SkillName = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    RightShare = table.Column<int>(type: "integer", nullable: false),
                    PassMark = table.Column<int>(type: "integer", nullable: false),
                    HasPracticalPart = table.Column<bool>(type: "boolean", nullable: false),
                    IssuedAt = table.Column<long>(type: "bigint", nullable: false),
                    ExpiresAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_certificates", x => x.Id);
                    // Restrict blocks deletion of a home that has certificates. The whole delete
                    // then fails, so its invites and members stay as well, although their own keys
                    // cascade.
                    table.ForeignKey(
                        name: "FK_certificates_care_homes_HomeId",
                        column: x => x.HomeId,
                        principalTable: "care_homes",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Restrict);
                    // A category cannot be deleted while a certificate names it.
                    table.ForeignKey(
                        name: "FK_certificates_categories_CategoryId",
                        column: x => x.CategoryId,
                        principalTable: "categories",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Restrict);
                    // Certificates go when their user is deleted, whereas homes and categories are
                    // held in place by theirs.
                    table.ForeignKey(
                        name: "FK_certificates_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Holds only a hash of the secret, so whoever looks up an invite must hash the
            // presented secret in the same way and compare the bytes. ExpiresAt is required, but
            // the database does not remove a row when that time passes.
            migrationBuilder.CreateTable(
                name: "home_invites",
                columns: table => new
                {
                    Id = table.Column<Guid>(type: "uuid", nullable: false),
                    HomeId = table.Column<Guid>(type: "uuid", nullable: false),
                    Kind = table.Column<int>(type: "integer", nullable: false),
                    SecretHash = table.Column<byte[]>(type: "bytea", nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false),
                    ExpiresAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_home_invites", x => x.Id);
                    // Invites have no use without their home, so they are deleted together with
                    // it.
                    table.ForeignKey(
                        name: "FK_home_invites_care_homes_HomeId",
                        column: x => x.HomeId,
                        principalTable: "care_homes",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // FullName belongs to the membership and not to the user, so one person may carry a
            // different name in each home.
            migrationBuilder.CreateTable(
                name: "home_members",
                columns: table => new
                {
                    HomeId = table.Column<Guid>(type: "uuid", nullable: false),
                    UserId = table.Column<Guid>(type: "uuid", nullable: false),
                    Role = table.Column<int>(type: "integer", nullable: false),
                    FullName = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    IsFullNameConfirmed = table.Column<bool>(type: "boolean", nullable: false),
                    JoinedAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // The pair is the key: a user may belong to several homes but has one row, and
                    // so one role, in each. Adding the same user to the same home again fails.
                    table.PrimaryKey("PK_home_members", x => new { x.HomeId, x.UserId });
                    table.ForeignKey(
                        name: "FK_home_members_care_homes_HomeId",
                        column: x => x.HomeId,
                        principalTable: "care_homes",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    // Deleting a user ends all of that user's memberships, while the homes
                    // themselves stay.
                    table.ForeignKey(
                        name: "FK_home_members_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Neither combined index below starts with CategoryId, so this one serves searches by
            // category, including the check made when a category is deleted.
            migrationBuilder.CreateIndex(
                name: "IX_certificates_CategoryId",
                table: "certificates",
                column: "CategoryId");

            // Makes each code belong to one certificate; a duplicate insert fails.
            migrationBuilder.CreateIndex(
                name: "IX_certificates_Code",
                table: "certificates",
                column: "Code",
                unique: true);

            // Serves searches by home alone as well as by home and category, so HomeId needs no
            // index of its own.
            migrationBuilder.CreateIndex(
                name: "IX_certificates_HomeId_CategoryId",
                table: "certificates",
                columns: new[] { "HomeId", "CategoryId" });

            // Finds a user's certificates, with or without a category, and also the rows to remove
            // when a user is deleted.
            migrationBuilder.CreateIndex(
                name: "IX_certificates_UserId_CategoryId",
                table: "certificates",
                columns: new[] { "UserId", "CategoryId" });

            // Lets expired invites be found by time without reading the whole table.
            migrationBuilder.CreateIndex(
                name: "IX_home_invites_ExpiresAt",
                table: "home_invites",
                column: "ExpiresAt");

            migrationBuilder.CreateIndex(
                name: "IX_home_invites_HomeId",
                table: "home_invites",
                column: "HomeId");

            // Gives a direct lookup by hash and keeps two invites from sharing one secret hash.
            migrationBuilder.CreateIndex(
                name: "IX_home_invites_SecretHash",
                table: "home_invites",
                column: "SecretHash",
                unique: true);

            // The primary key starts with HomeId, so finding the homes of one user needs this
            // separate index.
            migrationBuilder.CreateIndex(
                name: "IX_home_members_UserId",
                table: "home_members",
                column: "UserId");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // This table and the next two refer to care_homes but not to each other, so their
            // order among themselves is free.
            migrationBuilder.DropTable(
                name: "certificates");

            migrationBuilder.DropTable(
                name: "home_invites");

            migrationBuilder.DropTable(
                name: "home_members");

            // Must come after the three drops above, as PostgreSQL refuses to drop a table that
            // foreign keys still point at.
            migrationBuilder.DropTable(
                name: "care_homes");

            // Loses the stored counts; applying Up again works them out afresh for completed
            // attempts only.
            migrationBuilder.DropColumn(
                name: "RightAnswers",
                table: "attempts");
        }
    }
}
